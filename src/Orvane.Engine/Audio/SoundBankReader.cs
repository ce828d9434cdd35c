/*
 * Turns the JSON files of one bank folder into a SoundBank in passes, because entries name each
 * other across files. Read first sorts the entries by section, keeping recipes, events and
 * parameters as raw nodes while state groups are parsed at once. RenderClips then makes the clips,
 * ReadEvent checks events against those clips, ReadParameter checks parameters against the
 * finished events, and last the layers of the state groups are compared with the clips. The typed
 * getters at the end throw FormatException, and the catch around each entry turns that into a line
 * in the shared error list.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvane.Engine;

/// <summary>
/// Reads a sound bank from its folder: every <c>*.json</c> file in <c>sound/BANK/</c> (one per group of sounds, so
/// a sound designer edits them without touching code) holds any of "recipes", "events", "parameters" and "states".
/// Recipes are rendered (or WAV files read) here, so this runs off the frame thread. A bad entry or a file that
/// cannot be read becomes an error line naming the file and the entry, and the entry plays nothing; the rest of the
/// bank still loads. Nothing here logs: the caller logs <see cref="SoundBank.Errors"/> on the frame thread.
/// </summary>
public static class SoundBankReader
{
    /// <summary>
    /// Comments and trailing commas are accepted. A key written twice in one object fails the parse
    /// with a JsonException, so the whole file is skipped; a name can therefore clash only between
    /// files or through variant ids, which the TryAdd calls handle.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Reads bank <paramref name="bankName"/> from <paramref name="soundFolder"/> (the streaming assets' sound folder).</summary>
    public static SoundBank Read(string soundFolder, string bankName)
    {
        ArgumentNullException.ThrowIfNull(soundFolder);
        ArgumentNullException.ThrowIfNull(bankName);
        var errors = new List<string>();
        // Names are compared ordinally throughout, so "Step" and "step" are two different entries.
        // The file is kept beside the node so that later errors can say where the entry was
        // written.
        var recipes = new Dictionary<string, (string File, JsonObject Node)>(StringComparer.Ordinal);
        var events = new Dictionary<string, SoundEvent>(StringComparer.Ordinal);
        var parameters = new Dictionary<string, SoundParameter>(StringComparer.Ordinal);
        var groups = new Dictionary<string, SoundStateGroup>(StringComparer.Ordinal);
        // Events and parameters wait here until every file is read, because an event may use a
        // recipe, and a parameter may shape an event, from a file that sorts later.
        var rawEvents = new List<(string File, string Name, JsonObject Node)>();
        var rawParameters = new List<(string File, string Name, JsonObject Node)>();

        string folder = Path.Combine(soundFolder, bankName);
        string[] files = [];
        // Separators and dots are refused before the disk is touched, so a name such as "../other"
        // cannot lead to another folder. On either failure the file list stays empty, and the
        // passes below run on nothing and return an empty bank that carries the error.
        if (bankName.Length == 0 || bankName.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            errors.Add($"Sound bank '{bankName}' is not a plain bank name; nothing was loaded.");
        }
        else if (!Directory.Exists(folder))
        {
            errors.Add($"Sound bank {bankName} has no folder {folder}; every sound plays nothing.");
        }
        else
        {
            files = Directory.GetFiles(folder, "*.json");
            // GetFiles promises no order. Sorting makes "the first one is used" mean the same file
            // on every machine: with a clash between a.json and b.json, a.json wins.
            Array.Sort(files, StringComparer.Ordinal);
        }

        foreach (string path in files)
        {
            string file = $"sound/{bankName}/{Path.GetFileName(path)}";
            JsonObject? root;
            try
            {
                // The cast gives null both for a root of another kind, such as a list, and for the
                // JSON literal null, which Parse returns as a null node.
                root = JsonNode.Parse(File.ReadAllText(path), nodeOptions: null, documentOptions: Options) as JsonObject;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                errors.Add($"{file} cannot be read and was skipped: {e.Message}");
                continue;
            }

            if (root is null)
            {
                errors.Add($"{file} is not a JSON object and was skipped.");
                continue;
            }

            foreach (var (section, value) in root)
            {
                if (value is not JsonObject entries)
                {
                    errors.Add($"{file}: \"{section}\" is not an object of entries and was skipped.");
                    continue;
                }

                foreach (var (name, entryNode) in entries)
                {
                    if (entryNode is not JsonObject entry)
                    {
                        errors.Add($"{file}: {section} entry '{name}' is not an object; it plays nothing.");
                        continue;
                    }

                    switch (section)
                    {
                        case "recipes":
                            // The name is taken before the recipe is checked. If the first of two
                            // recipes with one name later proves broken, the second does not step
                            // in, and the name has no clip.
                            if (!recipes.TryAdd(name, (file, entry)))
                            {
                                errors.Add($"{file}: recipe '{name}' is also written in {recipes[name].File}; the first one is used.");
                            }

                            break;
                        case "events":
                            rawEvents.Add((file, name, entry));
                            break;
                        case "parameters":
                            rawParameters.Add((file, name, entry));
                            break;
                        case "states":
                            // ReadGroup returns null after reporting its own error, so a malformed
                            // group does not take the name and a valid group of that name in a
                            // later file can still be added.
                            if (ReadGroup(file, name, entry, errors) is { } group && !groups.TryAdd(name, group))
                            {
                                errors.Add($"{file}: state group '{name}' is also written in {groups[name].File}; the first one is used.");
                            }

                            break;
                        default:
                            errors.Add($"{file}: unknown section \"{section}\" (recipes, events, parameters, states) was skipped.");
                            // Leaves the entry loop rather than the switch, so an unknown section
                            // is reported once and not again for each of its entries.
                            goto NextSection;
                    }
                }

            NextSection:
                ;
            }
        }

        // The order of these passes matters: ReadEvent looks names up in the finished clips, and
        // ReadParameter in the finished events. Swapping them would report valid references as
        // missing.
        var clips = RenderClips(soundFolder, recipes, errors);
        foreach (var (file, name, node) in rawEvents)
        {
            ReadEvent(file, name, node, clips, events, errors);
        }

        foreach (var (file, name, node) in rawParameters)
        {
            ReadParameter(file, name, node, events, parameters, errors);
        }

        foreach (var group in groups.Values)
        {
            foreach (var (state, layer) in group.States)
            {
                // An empty layer name is a state that is meant to be quiet, so it is not looked
                // up. A state with an unknown layer is only reported; it stays in the group with
                // that name.
                if (layer.Length > 0 && !clips.ContainsKey(layer))
                {
                    errors.Add($"{group.File}: state {group.Name}/{state} asks for music layer '{layer}', which is not a working recipe; that state is quiet.");
                }
            }
        }

        return new SoundBank
        {
            Name = bankName,
            Clips = clips,
            Events = events,
            Parameters = parameters,
            StateGroups = groups,
            Errors = errors,
        };
    }

    private static Dictionary<string, AudioClip> RenderClips(
        string soundFolder, Dictionary<string, (string File, JsonObject Node)> recipes, List<string> errors)
    {
        // The loop body runs on several threads, so results and failures go into concurrent
        // collections. The plain error list must not be touched until the loop has ended.
        var rendered = new ConcurrentDictionary<string, AudioClip>(StringComparer.Ordinal);
        var failures = new ConcurrentBag<(string Name, string Error)>();

        // Recipes are independent; rendering them side by side keeps the load short.
        Parallel.ForEach(recipes, pair =>
        {
            var (name, (file, node)) = pair;
            try
            {
                // The presence of the key decides, not its value: "wav": null still goes to
                // ReadWav, which rejects it, instead of being taken for a recipe with layers.
                rendered[name] = node.ContainsKey("wav") ? ReadWav(soundFolder, name, node) : ParseRecipe(name, node).Render();
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
            {
                // One broken recipe must not stop the others. An exception of a type outside the
                // filter ends the loop and reaches the caller of Read wrapped in an
                // AggregateException.
                failures.Add((name, $"{file}: recipe '{name}' is broken and plays nothing: {e.Message}"));
            }
        });

        // The bag returns failures in no fixed order; sorting by recipe name gives the same error
        // list on each load.
        foreach (var failure in failures.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            errors.Add(failure.Error);
        }

        return new Dictionary<string, AudioClip>(rendered, StringComparer.Ordinal);
    }

    private static AudioClip ReadWav(string soundFolder, string name, JsonObject node)
    {
        // A WAV recipe takes no other key, so "loop" or "layers" beside "wav" makes it broken.
        Expect(node, ["wav"]);
        string relative = Text(node, "wav") ?? throw new FormatException("\"wav\" must be a file name");
        string path = ContainedPath.Resolve(soundFolder, relative, "sound folder", "wav");
        // Reading a missing file would also be caught in RenderClips as an IOException, but this
        // message names the file as the bank wrote it.
        if (!File.Exists(path))
        {
            throw new InvalidDataException($"its WAV file sound/{relative} does not exist");
        }

        return WavReader.Read(File.ReadAllBytes(path), $"sound/{relative}");
    }

    /// <summary>Reads one recipe from its JSON form (the form a bank file writes it in).</summary>
    /// <exception cref="FormatException">A key is unknown or a value has the wrong type.</exception>
    public static SoundRecipe ParseRecipe(string name, JsonObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        Expect(node, ["layers", "length", "loop", "sampleRate"]);
        var layers = new List<ToneLayer>();
        // A missing "layers" fails here as well, since the indexer returns null for an absent key.
        // An empty list passes this check.
        if (node["layers"] is not JsonArray array)
        {
            throw new FormatException("\"layers\" must be a list of layers");
        }

        foreach (var item in array)
        {
            if (item is not JsonObject l)
            {
                throw new FormatException("each layer must be an object");
            }

            // Checking the keys first matters because the getters fall back when a key is absent:
            // a misspelt "frequency" would otherwise leave the default pitch without a word.
            Expect(l, ["wave", "freq", "freqEnd", "start", "duration", "gain", "attack", "decay", "sustain", "release", "notes", "noteLength", "vibrato", "vibratoRate", "tremolo", "tremoloRate", "lowPass"]);
            // Supplies the fallback for each omitted key, so the default values live in ToneLayer
            // alone and a change there applies here too.
            var defaults = new ToneLayer();
            // Enum.TryParse also accepts digits, so a wave of "2" would pass as an enum value; the
            // first-character test refuses it. That test runs only after a successful parse, so an
            // empty text is never indexed. For "notes", an absent key means no steps, while a
            // value that is not a list, null included, is an error.
            layers.Add(new ToneLayer
            {
                Wave = Text(l, "wave") is { } wave
                    ? Enum.TryParse<Waveform>(wave, ignoreCase: true, out var w) && !char.IsDigit(wave[0]) ? w : throw new FormatException($"wave '{wave}' is not sine, triangle, square, saw or noise")
                    : defaults.Wave,
                Frequency = Number(l, "freq", defaults.Frequency),
                FrequencyEnd = Number(l, "freqEnd", defaults.FrequencyEnd),
                Start = Number(l, "start", defaults.Start),
                Duration = Number(l, "duration", defaults.Duration),
                Gain = Number(l, "gain", defaults.Gain),
                Attack = Number(l, "attack", defaults.Attack),
                Decay = Number(l, "decay", defaults.Decay),
                Sustain = Number(l, "sustain", defaults.Sustain),
                Release = Number(l, "release", defaults.Release),
                Notes = l["notes"] is JsonArray notes ? notes.Select(n => AsNumber(n, "notes")).ToArray() : l.ContainsKey("notes") ? throw new FormatException("\"notes\" must be a list of semitone steps") : [],
                NoteLength = Number(l, "noteLength", defaults.NoteLength),
                Vibrato = Number(l, "vibrato", defaults.Vibrato),
                VibratoRate = Number(l, "vibratoRate", defaults.VibratoRate),
                Tremolo = Number(l, "tremolo", defaults.Tremolo),
                TremoloRate = Number(l, "tremoloRate", defaults.TremoloRate),
                LowPass = Number(l, "lowPass", defaults.LowPass),
            });
        }

        // The cast drops any fraction, so a sampleRate of 22050.9 becomes 22050. It cannot
        // overflow, because AsNumber refuses magnitudes of ten million or more.
        return new SoundRecipe
        {
            Name = name,
            Layers = layers,
            Duration = Number(node, "length", 0f),
            Loop = Flag(node, "loop", false),
            SampleRate = (int)Number(node, "sampleRate", 32000),
        };
    }

    /// <summary>
    /// Adds one event for each variant, or a single one without variants. Malformed values throw
    /// before the first event is added, so a malformed entry leaves nothing behind and does not
    /// take its name from a later file.
    /// </summary>
    private static void ReadEvent(
        string file, string name, JsonObject node, Dictionary<string, AudioClip> clips, Dictionary<string, SoundEvent> events, List<string> errors)
    {
        try
        {
            Expect(node, ["play", "silence", "volume", "pitch", "pitchJitter", "bus", "spatial", "loop", "minDistance", "maxDistance", "stops", "music", "variants"]);
            string? clip = Text(node, "play");
            string? silence = Text(node, "silence");
            var music = Text(node, "music") switch
            {
                null => MusicAction.None,
                "start" => MusicAction.Start,
                "stop" => MusicAction.Stop,
                var other => throw new FormatException($"\"music\" is \"{other}\", not \"start\" or \"stop\""),
            };
            // The equality is true when both or neither of the two keys are present. Neither is
            // allowed if "music" is set; both are refused even then. "play" with "music" passes,
            // and so does "silence" with "music".
            if ((clip is null) == (silence is null) && !(clip is null && music != MusicAction.None))
            {
                throw new FormatException("it needs exactly one of \"play\" (a recipe) or \"silence\" (why it plays nothing), unless it only acts on \"music\"");
            }

            // ToArray runs the element checks now, inside the try; a lazy Select would throw
            // later, wherever the list was first walked.
            string[] stops = node["stops"] is JsonArray s ? s.Select(n => n?.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : throw new FormatException("\"stops\" must be a list of event names")).ToArray() : [];
            var bus = Text(node, "bus") switch
            {
                null or "effects" => AudioBus.Effects,
                "music" => AudioBus.Music,
                var other => throw new FormatException($"\"bus\" is \"{other}\", not \"effects\" or \"music\""),
            };
            float pitch = Number(node, "pitch", 1f);
            var variants = new List<(string Id, float Pitch)>();
            // Here "variants" is an object from id to pitch, unlike the plain list of ids in a
            // parameter. An empty object gives no events at all.
            if (node["variants"] is JsonObject v)
            {
                foreach (var (id, value) in v)
                {
                    variants.Add((id, AsNumber(value, $"variant {id}")));
                }
            }
            else if (node.ContainsKey("variants"))
            {
                throw new FormatException("\"variants\" must map each variant id to its pitch");
            }
            else
            {
                // The empty id with pitch 1 lets the loop below treat an event without variants as
                // one variant that changes neither name nor pitch.
                variants.Add((string.Empty, 1f));
            }

            // The event is kept without a clip, not dropped, so its stops and music action remain
            // and parameters that name it still find it. Testing outside the variant loop reports
            // the recipe once.
            if (clip is not null && !clips.ContainsKey(clip))
            {
                errors.Add($"{file}: event '{name}' asks for recipe '{clip}', which is missing or broken; it plays nothing.");
                clip = null;
            }

            // The id is appended with no separator and the pitches multiply: event "step" with
            // pitch 1.2 and variant "Wood" at 0.5 becomes "stepWood" with pitch 0.6.
            foreach (var (id, variantPitch) in variants)
            {
                var e = new SoundEvent
                {
                    Name = name + id,
                    BaseName = name,
                    Variant = id,
                    File = file,
                    Clip = clip,
                    Silence = silence,
                    Volume = Number(node, "volume", 1f),
                    Pitch = pitch * variantPitch,
                    PitchJitter = Number(node, "pitchJitter", 0f),
                    Bus = bus,
                    Spatial = Flag(node, "spatial", false),
                    Loop = Flag(node, "loop", false),
                    MinDistance = Number(node, "minDistance", 4f),
                    MaxDistance = Number(node, "maxDistance", 30f),
                    Stops = stops,
                    Music = music,
                };
                // Full names are compared, so variant "Wood" of "step" also clashes with a plain
                // event written as "stepWood". Only the clashing variant is lost; the others are
                // still added.
                if (!events.TryAdd(e.Name, e))
                {
                    errors.Add($"{file}: event '{e.Name}' is also written in {events[e.Name].File}; the first one is used.");
                }
            }
        }
        catch (FormatException e)
        {
            errors.Add($"{file}: event '{name}' is malformed and plays nothing: {e.Message}");
        }
    }

    private static void ReadParameter(
        string file, string name, JsonObject node, Dictionary<string, SoundEvent> events, Dictionary<string, SoundParameter> parameters, List<string> errors)
    {
        try
        {
            Expect(node, ["bus", "events", "volume", "pitch", "silence", "variants"]);
            string? silence = Text(node, "silence");
            AudioBus? bus = Text(node, "bus") switch
            {
                null => null,
                "master" => AudioBus.Master,
                "music" => AudioBus.Music,
                "effects" => AudioBus.Effects,
                var other => throw new FormatException($"\"bus\" is \"{other}\", not \"master\", \"music\" or \"effects\""),
            };
            // These are names as written, without variant ids; the ids are added below, once for
            // each variant.
            string[] targets = node["events"] is JsonArray list ? list.Select(n => n?.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : throw new FormatException("\"events\" must be a list of event names")).ToArray() : [];
            var volume = Curve(node, "volume");
            var pitch = Curve(node, "pitch");
            // True when there is both something to shape and a curve to shape it with; a target
            // without a curve, or a curve without a target, counts as shaping nothing.
            bool shapes = (bus is not null || targets.Length > 0) && (volume is not null || pitch is not null);
            // Equality means that both or neither hold, and both cases are refused. A bus with a
            // volume curve passes, a lone "silence" passes, and events without a curve pass only
            // with a "silence". A bus with a pitch curve fails in any case.
            if (shapes == (silence is not null) || (bus is not null && pitch is not null))
            {
                throw new FormatException("it needs either a \"bus\" or \"events\" with a \"volume\" or \"pitch\" curve (a bus takes only volume), or a \"silence\" saying why it shapes nothing");
            }

            string[] ids = node["variants"] is JsonArray v ? v.Select(n => n?.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : throw new FormatException("\"variants\" must be a list of variant ids")).ToArray() : [string.Empty];
            // With events ["step"] and variants ["Wood", "Stone"], parameter "speed" becomes
            // "speedWood" shaping "stepWood" and "speedStone" shaping "stepStone".
            foreach (string id in ids)
            {
                // A parameter written per variant shapes the same variant of its events.
                string[] full = targets.Select(t => t + id).ToArray();
                foreach (string target in full)
                {
                    // An unknown target is reported but stays in the list, and the parameter is
                    // still added. An event that was itself malformed is missing here too, so it
                    // causes a second line.
                    if (!events.ContainsKey(target))
                    {
                        errors.Add($"{file}: parameter '{name + id}' shapes event '{target}', which the bank does not have.");
                    }
                }

                var p = new SoundParameter { Name = name + id, File = file, Bus = bus, Events = full, Volume = volume, Pitch = pitch, Silence = silence };
                if (!parameters.TryAdd(p.Name, p))
                {
                    errors.Add($"{file}: parameter '{p.Name}' is also written in {parameters[p.Name].File}; the first one is used.");
                }
            }
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            errors.Add($"{file}: parameter '{name}' is malformed and shapes nothing: {e.Message}");
        }
    }

    /// <summary>
    /// Returns null once the error is recorded. Layer names are not checked here, because recipes
    /// in later files are not known yet; Read does that after rendering.
    /// </summary>
    private static SoundStateGroup? ReadGroup(string file, string name, JsonObject node, List<string> errors)
    {
        try
        {
            Expect(node, ["crossfade", "volume", "layers"]);
            if (node["layers"] is not JsonObject layers)
            {
                throw new FormatException("\"layers\" must map each state to its music layer (or \"\" for quiet)");
            }

            var states = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (state, value) in layers)
            {
                // An empty text is valid and means quiet, but null is not: a state must say so
                // explicitly.
                states[state] = value?.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : throw new FormatException($"state '{state}' must name a recipe or \"\"");
            }

            return new SoundStateGroup { Name = name, File = file, Crossfade = Number(node, "crossfade", 2f), Volume = Number(node, "volume", 0.5f), States = states };
        }
        catch (FormatException e)
        {
            errors.Add($"{file}: state group '{name}' is malformed and plays no music: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Null means the key is absent, so the parameter leaves that property alone. A key that is
    /// present must hold a list of points, and null is an error.
    /// </summary>
    private static SoundCurve? Curve(JsonObject node, string key)
    {
        if (!node.ContainsKey(key))
        {
            return null;
        }

        if (node[key] is not JsonArray points)
        {
            throw new FormatException($"\"{key}\" must be a list of [value, result] points");
        }

        var list = new List<(float, float)>();
        foreach (var point in points)
        {
            if (point is not JsonArray { Count: 2 } pair)
            {
                throw new FormatException($"each point of \"{key}\" must be [value, result]");
            }

            list.Add((AsNumber(pair[0], key), AsNumber(pair[1], key)));
        }

        // The constructor throws ArgumentException for an empty list or for x values that do not
        // rise, such as [[0, 1], [0, 2]]. ReadParameter catches that type along with
        // FormatException for this reason.
        return new SoundCurve(list);
    }

    /// <summary>
    /// Stops at the first key not in the list. The comparison is case-sensitive, so "Volume" is
    /// refused where "volume" is known.
    /// </summary>
    private static void Expect(JsonObject node, string[] keys)
    {
        foreach (var (key, _) in node)
        {
            if (Array.IndexOf(keys, key) < 0)
            {
                throw new FormatException($"unknown key \"{key}\" (known: {string.Join(", ", keys)})");
            }
        }
    }

    /// <summary>
    /// The indexer gives null both for an absent key and for a JSON null; ContainsKey tells them
    /// apart, so only an absent key returns null and a written null is an error.
    /// </summary>
    private static string? Text(JsonObject node, string key) => node[key] switch
    {
        null => node.ContainsKey(key) ? throw new FormatException($"\"{key}\" must be a text") : null,
        var n when n.GetValueKind() == JsonValueKind.String => n.GetValue<string>(),
        _ => throw new FormatException($"\"{key}\" must be a text"),
    };

    /// <summary>
    /// The fallback applies only when the key is absent; a written null goes on to AsNumber and
    /// fails there.
    /// </summary>
    private static float Number(JsonObject node, string key, float fallback) =>
        node.ContainsKey(key) ? AsNumber(node[key], key) : fallback;

    /// <summary>
    /// Accepts JSON numbers only, so "5" in quotes fails, as does null. The range test runs on the
    /// double, before narrowing: 9999999 passes and 10000000 does not. Whole numbers that pass are
    /// held exactly by a float.
    /// </summary>
    private static float AsNumber(JsonNode? n, string what)
    {
        if (n?.GetValueKind() != JsonValueKind.Number)
        {
            throw new FormatException($"\"{what}\" must be a number");
        }

        double d = n.GetValue<double>();
        return double.IsFinite(d) && Math.Abs(d) < 1e7 ? (float)d : throw new FormatException($"\"{what}\" {d.ToString(CultureInfo.InvariantCulture)} is out of range");
    }

    /// <summary>
    /// Follows the same rule as Text and Number: an absent key gives the fallback, while null, 1 or
    /// "true" in quotes is an error.
    /// </summary>
    private static bool Flag(JsonObject node, string key, bool fallback) => node[key] switch
    {
        null when !node.ContainsKey(key) => fallback,
        var n when n?.GetValueKind() is JsonValueKind.True or JsonValueKind.False => n!.GetValue<bool>(),
        _ => throw new FormatException($"\"{key}\" must be true or false"),
    };
}
