/*
 * Checks how a sound bank is read from JSON files and how `SoundBankPlayer` turns posted events,
 * parameters and states into voices on an `AudioMixer`. The constructor writes a bank named TEST
 * to a temporary folder, `SoundBankReader.Read` loads it, and `Use` hands it to a player. Time
 * passes for the sounds only through `RenderOffline`, while `Update` brings object and listener
 * positions to the voices. A post returns 0 when nothing plays, otherwise an id that can also be
 * given to the mixer as a voice. Rendered lengths are the usual evidence of pitch, since a doubled
 * pitch halves the 0.3 s beep.
 */
using Orvane.Testing;

namespace Orvane.Engine.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    /// <summary>
    /// The comment and the trailing commas are part of the test, as the reader must accept both.
    /// Recipe `broken` has a gain out of range and is meant to be reported. The lengths matter to
    /// the tests: `beep` lasts 0.3 s, and the others loop.
    /// </summary>
    private const string Recipes = """
        {
          // Comments are allowed: the files are written by hand.
          "recipes": {
            "beep":  { "sampleRate": 48000, "layers": [ { "freq": 440, "duration": 0.3, "gain": 0.5, "attack": 0.001, "release": 0.001 } ] },
            "padA":  { "loop": true, "length": 2, "layers": [ { "freq": 220, "duration": 2, "gain": 0.4 } ] },
            "padB":  { "loop": true, "length": 2, "layers": [ { "freq": 330, "duration": 2, "gain": 0.4 } ] },
            "hum":   { "loop": true, "length": 1, "layers": [ { "freq": 110, "duration": 1, "gain": 0.4 } ] },
            "broken": { "layers": [ { "gain": 7 } ] },
          },
        }
        """;

    /// <summary>
    /// A name ending in an underscore is a stem: `OBJ_PRESS_` with variant `01` is posted as
    /// `OBJ_PRESS_01`, and the number beside the variant is its pitch. Curves are lists of [input,
    /// output] points, so `VOL_FX` at 25 gives 0.25. An entry with `silence` is quiet on purpose
    /// and is no error. `UI_BROKEN`, `UI_MISSING` and the misspelt key in `UI_BAD` are deliberate
    /// faults, so adding another changes the error count a test expects.
    /// </summary>
    private const string Events = """
        {
          "events": {
            "UI_BEEP": { "play": "beep", "volume": 0.8 },
            "OBJ_PRESS_": { "play": "beep", "spatial": true, "variants": { "01": 1.0, "02": 2.0 } },
            "OBJ_HUM": { "play": "hum", "loop": true, "spatial": true },
            "OBJ_HUM_STOP": { "silence": "the hum's end is the sound", "stops": ["OBJ_HUM"] },
            "MUS_STOP": { "music": "stop" },
            "MUS_START": { "music": "start" },
            "UI_NOTHING": { "silence": "the press already sounds" },
            "UI_BROKEN": { "play": "broken" },
            "UI_MISSING": { "play": "nowhere" },
            "UI_BAD": { "play": "beep", "volum": 1 },
          },
          "parameters": {
            "VOL_FX": { "bus": "effects", "volume": [[0, 0], [100, 1]] },
            "PRESS_DISTANCE_": { "variants": ["01", "02"], "events": ["OBJ_PRESS_"], "pitch": [[0, 1], [10, 2]] },
            "HEIGHT": { "silence": "height gives nothing to hear" },
          },
          "states": {
            "STATE_POS": { "crossfade": 1.0, "volume": 0.5, "layers": { "A": "padA", "B": "padB", "A2": "padA", "QUIET": "" } },
          },
        }
        """;

    private readonly TempFolder _folder = new("bank");
    /// <summary>
    /// The player is not handed this host, yet its warnings are read from the host's log. It is
    /// created with the test object, before any scene object is made.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts from fresh files and may add
    /// to them freely.
    /// </summary>
    public SoundBankTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "TEST"));
        File.WriteAllText(Path.Combine(_folder, "TEST", "recipes.json"), Recipes);
        File.WriteAllText(Path.Combine(_folder, "TEST", "events.json"), Events);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// For tests that need a loaded bank from the start. Tests about loading itself, or about what
    /// comes before it, build the player by hand.
    /// </summary>
    private SoundBankPlayer Player(AudioMixer mixer)
    {
        var player = new SoundBankPlayer(mixer);
        player.Use(SoundBankReader.Read(_folder, "TEST"));
        return player;
    }

    [Fact]
    public void Broken_and_missing_entries_are_reported_naming_their_file_and_entry_and_play_nothing()
    {
        var bank = SoundBankReader.Read(_folder, "TEST");

        // Messages name the file by its path under `sound/`, with forward slashes, rather than by
        // the temporary folder.
        Assert.Contains(bank.Errors, e => e.Contains("sound/TEST/recipes.json", StringComparison.Ordinal) && e.Contains("recipe 'broken'", StringComparison.Ordinal));
        Assert.Contains(bank.Errors, e => e.Contains("sound/TEST/events.json", StringComparison.Ordinal) && e.Contains("event 'UI_BROKEN' asks for recipe 'broken'", StringComparison.Ordinal));
        Assert.Contains(bank.Errors, e => e.Contains("event 'UI_MISSING' asks for recipe 'nowhere'", StringComparison.Ordinal));
        Assert.Contains(bank.Errors, e => e.Contains("event 'UI_BAD' is malformed", StringComparison.Ordinal) && e.Contains("\"volum\"", StringComparison.Ordinal));
        // One fault in the recipes and three in the events. The exact count also shows that silent
        // entries and the comment raise no error.
        Assert.Equal(4, bank.Errors.Count);

        var player = new SoundBankPlayer(new AudioMixer());
        player.Use(bank);
        var thing = new SceneObject("thing");
        Assert.Equal(0u, player.Post("UI_BROKEN", thing));
        Assert.Equal(0u, player.Post("UI_MISSING", thing));
        // An intentionally silent event returns 0 just as a faulty one does; only the error list
        // tells them apart.
        Assert.Equal(0u, player.Post("UI_NOTHING", thing));
        Assert.NotEqual(0u, player.Post("UI_BEEP", thing));
    }

    /// <summary>
    /// The second name is refused for its form, as it contains a path, and not for a missing
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("NO_SUCH_BANK", "has no folder")]
    [InlineData("../TEST", "not a plain bank name")]
    public void A_bank_that_cannot_be_found_loads_empty_with_one_error(string name, string reason)
    {
        var bank = SoundBankReader.Read(_folder, name);
        Assert.Empty(bank.Events);
        Assert.Contains(reason, Assert.Single(bank.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_is_not_json_is_skipped_and_the_others_still_load()
    {
        // The JSON breaks off after an opening brace. The file lies beside the two good ones,
        // whose entries must still load.
        File.WriteAllText(Path.Combine(_folder, "TEST", "zz-damaged.json"), "{ \"events\": { ");
        var bank = SoundBankReader.Read(_folder, "TEST");
        Assert.Contains(bank.Errors, e => e.Contains("zz-damaged.json cannot be read", StringComparison.Ordinal));
        Assert.True(bank.Events.ContainsKey("UI_BEEP"));
    }

    [Fact]
    public void Variants_are_posted_under_their_ids_with_their_own_pitch_and_an_unknown_name_is_logged_once()
    {
        // Made with the default sample rate; the divisions by 48000 below hold only while that
        // default is 48000.
        var mixer = new AudioMixer();
        var player = Player(mixer);
        var lamp = new SceneObject("lamp");

        Assert.NotEqual(0u, player.Post("OBJ_PRESS_01", lamp));
        // Long enough for the first beep to end, so the next render contains the second variant
        // alone.
        var low = mixer.RenderOffline(0.5);
        Assert.NotEqual(0u, player.Post("OBJ_PRESS_02", lamp));
        var high = mixer.RenderOffline(0.5);

        Assert.InRange(Signal.LastSoundingFrame(low) / 48000.0, 0.29, 0.31);
        // Variant `02` has pitch 2, so the beep lasts 0.3 / 2 = 0.15 s.
        Assert.InRange(Signal.LastSoundingFrame(high) / 48000.0, 0.14, 0.16);
        // The bare stem is not an event in its own right once it has variants.
        Assert.Equal(0u, player.Post("OBJ_PRESS_", lamp));
        Assert.Equal(0u, player.Post("OBJ_PRESS_03", lamp));
        Assert.Equal(0u, player.Post("OBJ_PRESS_03", lamp));
        // `OBJ_PRESS_03` was posted twice, but only one warning may name it.
        Assert.Single(_host.Log.TextsAt(LogLevel.Warning), w => w.Contains("'OBJ_PRESS_03'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_change_cross_fades_from_one_music_layer_to_the_next()
    {
        var mixer = new AudioMixer();
        var player = Player(mixer);
        player.SetState("STATE_POS", "A");
        int a = player.LayerVoice("STATE_POS");
        // Outlasts the 1.0 s cross-fade, so the layer has settled at the state's volume of 0.5.
        mixer.RenderOffline(1.5);
        Assert.Equal(0.5f, mixer.GetVolume(a), 3);

        player.SetState("STATE_POS", "B");
        int b = player.LayerVoice("STATE_POS");
        Assert.NotEqual(a, b);
        // Halfway through the fade the old layer has fallen to 0.25 and the new one has risen to
        // 0.25.
        mixer.RenderOffline(0.5);
        Assert.InRange(mixer.GetVolume(a), 0.23f, 0.27f);
        Assert.InRange(mixer.GetVolume(b), 0.23f, 0.27f);
        // Brings the total to 1.1 s, past the fade. The old voice must then be gone from the
        // mixer, not merely silent.
        mixer.RenderOffline(0.6);
        Assert.False(mixer.IsPlaying(a));
        Assert.Equal(0.5f, mixer.GetVolume(b), 3);

        // A state with the same layer keeps it playing; a quiet state fades it out.
        player.SetState("STATE_POS", "A");
        player.SetState("STATE_POS", "A2");
        int a2 = player.LayerVoice("STATE_POS");
        // Setting the state it is already in must leave the voice as it is, with the same id.
        player.SetState("STATE_POS", "A2");
        Assert.Equal(a2, player.LayerVoice("STATE_POS"));
        player.SetState("STATE_POS", "QUIET");
        // No voices at all may remain, which also covers the earlier layers that were still fading
        // when the state changed.
        mixer.RenderOffline(1.2);
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void States_and_parameters_set_before_the_bank_arrives_apply_when_it_does()
    {
        var mixer = new AudioMixer();
        var player = new SoundBankPlayer(mixer);
        // Neither name is known yet, so the player has to keep both values until `Use` brings the
        // bank that gives them meaning.
        player.SetParameter("VOL_FX", 25);
        player.SetState("STATE_POS", "B");
        Assert.Equal(0u, player.Post("UI_BEEP", new SceneObject("early")));

        player.Use(SoundBankReader.Read(_folder, "TEST"));
        // The curve runs from [0, 0] to [100, 1], so the earlier value of 25 becomes a bus volume
        // of 0.25.
        Assert.Equal(0.25f, mixer.GetBusVolume(AudioBus.Effects), 3);
        Assert.Equal("padB", player.LayerName("STATE_POS"));
        Assert.True(mixer.IsPlaying(player.LayerVoice("STATE_POS")));
    }

    [Fact]
    public void Music_stops_and_starts_again_with_the_layer_of_the_state_it_is_in()
    {
        var mixer = new AudioMixer();
        var player = Player(mixer);
        var controller = new SceneObject("controller");
        player.SetState("STATE_POS", "A");
        player.Post("MUS_STOP", controller);
        // The state changes while music is stopped. It must be remembered without starting padB,
        // which the count of 0 voices below confirms.
        player.SetState("STATE_POS", "B");
        mixer.RenderOffline(1.2);
        Assert.Equal(0, mixer.ActiveVoiceCount);

        player.Post("MUS_START", controller);
        Assert.Equal("padB", player.LayerName("STATE_POS"));
        Assert.True(mixer.IsPlaying(player.LayerVoice("STATE_POS")));
    }

    [Fact]
    public void A_parameter_shapes_only_its_variant_and_only_its_object_when_set_on_one()
    {
        var mixer = new AudioMixer();
        var player = Player(mixer);
        var one = new SceneObject("one");
        var two = new SceneObject("two");
        // Parameter variant `01` acts on event variant `01`. Its value of 10 maps to pitch 2, here
        // for object `one` only.
        player.SetParameter("PRESS_DISTANCE_01", 10, one);

        player.Post("OBJ_PRESS_01", two);
        // Object `two` has no value of its own set, so it keeps the plain 0.3 s length.
        Assert.InRange(Signal.LastSoundingFrame(mixer.RenderOffline(0.5)) / 48000.0, 0.29, 0.31);
        player.Post("OBJ_PRESS_01", one);
        Assert.InRange(Signal.LastSoundingFrame(mixer.RenderOffline(0.5)) / 48000.0, 0.14, 0.16);
        // With no object given, the value holds for every object.
        player.SetParameter("PRESS_DISTANCE_02", 10);
        player.Post("OBJ_PRESS_02", one);
        // The pitches multiply: 2 from the variant and 2 from the parameter make 4, so 0.3 / 4 =
        // 0.075 s.
        Assert.InRange(Signal.LastSoundingFrame(mixer.RenderOffline(0.5)) / 48000.0, 0.07, 0.08);
    }

    [Fact]
    public void A_loop_follows_its_object_stops_by_another_events_stop_list_and_when_its_object_is_gone()
    {
        var mixer = new AudioMixer();
        var player = Player(mixer);
        var camera = new SceneObject("camera");
        camera.AddComponent<Camera>();
        var near = new SceneObject("near");
        var far = new SceneObject("far");
        far.Transform.Position = new System.Numerics.Vector3(0, 0, 100);
        // The ids are kept as voice numbers so the mixer can be asked about each hum separately.
        int nearHum = (int)player.Post("OBJ_HUM", near);
        int farHum = (int)player.Post("OBJ_HUM", far);
        // The frame and then `Update` come before the render, so that it uses the positions of the
        // camera and both objects.
        _host.RunFrames(1);
        player.Update();
        Assert.True(Signal.Peak(mixer.RenderOffline(0.2), 0) > 0.3f);

        // The stop list acts on the object the event is posted to: the hum on `near` ends and the
        // one on `far` goes on.
        player.Post("OBJ_HUM_STOP", near);
        mixer.RenderOffline(0.2);
        Assert.False(mixer.IsPlaying(nearHum));
        Assert.True(mixer.IsPlaying(farHum));
        // `far` is still playing, but 100 units from the camera it is out of earshot, so the
        // output is exactly zero.
        Assert.Equal(0f, Signal.Peak(mixer.RenderOffline(0.2), 0));

        far.Transform.Position = new System.Numerics.Vector3(0, 0, 2);
        // Moved to 2 units away, the hum is heard again after `Update` alone, without being posted
        // anew.
        player.Update();
        Assert.True(Signal.Peak(mixer.RenderOffline(0.2), 0) > 0.3f);
        EngineObject.Destroy(far);
        // A host frame runs between `Destroy` and `Update`; the hum of the destroyed object must
        // then stop without any event.
        _host.RunFrames(1);
        player.Update();
        mixer.RenderOffline(0.2);
        Assert.False(mixer.IsPlaying(farHum));
    }
}
