/*
 * Checks the checkpoint file in two ways: by playing a small level, saving, restarting and
 * loading, and by writing a Map.dat by hand and loading that. Run starts the level, Play changes
 * its five objects, and AssertPlayed tells the changed state from the designed one. File and Lamp
 * build text that fits the same ids and positions, and broken cases are made by altering it.
 * Saving works after AllowSaving has been called, and loading needs the level named in the file to
 * be running, because saved ids are looked up among its objects.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Save;
using Orvane.Testing;
using Xunit;
using ObjectType = Orvane.Game.World.BaseObject.ObjectType;

namespace Orvane.Game.Tests.Core.Save;

/// <summary>The checkpoint file: what a save writes, what a restore gives back, and what a broken file does.</summary>
public sealed class MapDataTests
{
    /// <summary>
    /// Both the index at which the wing scene is started and the MapDataIndex a save must carry.
    /// The default index in File has to match it.
    /// </summary>
    private const int Level = 4;

    /// <summary>A one-shot sound object.</summary>
    public sealed class Stinger : Behaviour, ISFXOneShot
    {
        /// <summary>
        /// Set and read directly by the tests, while the save code sees it through the interface
        /// methods. That way a test notices if a value did not pass through them.
        /// </summary>
        public bool Played;

        public bool GetOneShotVariable() => Played;

        public void SetOneShotVariable(bool value) => Played = value;
    }

    /// <summary>A hint zone.</summary>
    public sealed class HintZone : Behaviour, IConsumableHint
    {
        public bool Consumed;

        public bool GetHintConsumedState() => Consumed;

        public void SetHintConsumedState(bool consumed) => Consumed = consumed;
    }

    /// <summary>Scenes 0 to 4; scene 4 is a wing level with a lantern, a mirror, a light lock, a one-shot sound and a hint zone.</summary>
    private static CoreTestHost Run()
    {
        // Four empty scenes take indexes 0 to 3, so the wing appended after them lands on index 4.
        // The cast gives the empty lambda a type, which makes both kinds of tuple fit one
        // sequence.
        var scenes = Enumerable.Range(0, Level).Select(i => ($"Scene_{i}", (Action<Scene>)(_ => { }))).Append(("Wing", Populate)).ToArray();
        var run = new CoreTestHost(scenes);
        run.Host.Start(Level);
        return run;
    }

    /// <summary>
    /// The ids, kinds and positions here are repeated in Lamp, BrokenFiles and AssertPlayed, so a
    /// change has to be made in those places too.
    /// </summary>
    private static void Populate(Scene scene)
    {
        WorldObject("Lantern", "lamp-guid", ObjectType.RotatableLight, new Vector3(2, 0, 2));
        WorldObject("Mirror", "mirror-guid", ObjectType.Mirror, new Vector3(2, 0, 6));
        WorldObject("Lock", "lock-guid", ObjectType.LightLock, new Vector3(6, 0, 6));
        Tagged<Stinger>("Stinger", "stinger-guid", UniqueId.SerializationIDType.SFXOneShot);
        Tagged<HintZone>("Hint", "hint-guid", UniqueId.SerializationIDType.HintConsumption);
    }

    /// <summary>
    /// Each object has two identities: the name, by which the tests find it, and the unique id, by
    /// which a saved entry does. The kind is needed as well, since an entry whose kind differs from
    /// its object's is refused.
    /// </summary>
    private static void WorldObject(string name, string id, ObjectType kind, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<StandInWorldObject>().Kind = kind;
        var unique = o.AddComponent<UniqueId>();
        unique.uniqueId = id;
        unique.serializationType = UniqueId.SerializationIDType.BaseObject;
    }

    /// <summary>
    /// The serialization type has to fit the component: SFXOneShot goes with an ISFXOneShot,
    /// HintConsumption with an IConsumableHint.
    /// </summary>
    private static void Tagged<T>(string name, string id, UniqueId.SerializationIDType kind)
        where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<T>();
        var unique = o.AddComponent<UniqueId>();
        unique.uniqueId = id;
        unique.serializationType = kind;
    }

    /// <summary>
    /// Searches by name on each call instead of keeping a reference, so it finds the new objects
    /// after a restart.
    /// </summary>
    private static Transform Of(string name) => SceneObject.Find(name)!.Transform;

    /// <summary>Turns and moves the puzzle pieces, plays the stinger, uses the hint and alerts a dark soul.</summary>
    private static void Play()
    {
        Of("Lantern").LocalEulerAngles = new Vector3(0, 90, 0);
        Of("Mirror").LocalEulerAngles = new Vector3(0, 270, 0);
        Of("Lock").LocalPosition = new Vector3(6, 0, 7);
        Of("Stinger").SceneObject.GetComponent<Stinger>()!.Played = true;
        Of("Hint").SceneObject.GetComponent<HintZone>()!.Consumed = true;
        GameData.AlertedADarkSoul = true;
    }

    /// <summary>
    /// With false it expects the level as Populate built it, for example the lock at z 6 instead of
    /// 7. Angles are compared to three decimals because they may pass through a rotation.
    /// GameData.AlertedADarkSoul is not covered here, so tests check it themselves.
    /// </summary>
    private static void AssertPlayed(bool played)
    {
        Assert.Equal(played ? 90f : 0f, Of("Lantern").LocalEulerAngles.Y, 3);
        Assert.Equal(played ? 270f : 0f, Of("Mirror").LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(6, 0, played ? 7 : 6), Of("Lock").LocalPosition);
        Assert.Equal(played, Of("Stinger").SceneObject.GetComponent<Stinger>()!.Played);
        Assert.Equal(played, Of("Hint").SceneObject.GetComponent<HintZone>()!.Consumed);
    }

    [Fact]
    public void A_checkpoint_saved_in_a_level_comes_back_when_the_level_loads_again_after_a_restart()
    {
        using var run = Run();
        MapData.Instance.AllowSaving();
        Play();

        var written = MapData.Instance.Save();

        Assert.NotNull(written);
        var file = JsonNode.Parse(run.Read("Map.dat"))!.AsObject();
        Assert.Equal(
            ["MapDataIndex", "OneShotData", "HintData", "MapData", "MapCheckpointX", "MapCheckpointY", "MapCheckpointZ", "DarkSoulAlerted"],
            file.Select(p => p.Key));
        Assert.Equal(Level, (int)file["MapDataIndex"]!);
        // Pins the exact text of one entry: position (2, 0, 2) from Populate and the turn of 90
        // from Play. Property names, their order and the number format are all part of the file's
        // contract.
        Assert.Equal("""{"InteractableType":2,"InteractableUniqueId":"lamp-guid","InteractableTrans":{"InteractablePosX":2,"InteractablePosY":0,"InteractablePosZ":2,"InteractableRotX":0,"InteractableRotY":90,"InteractableRotZ":0}}""", file["MapData"]![0]!.ToJsonString());
        Assert.False(run.Exists("MapTemp.dat"));

        run.Restart();
        run.Host.Start(Level);
        // Starting the level does not restore anything by itself; the objects stand as designed
        // until Load is called.
        AssertPlayed(false);
        Assert.Equal(Level, MapData.Instance.GetLevelIndexFromSaveFile());
        Assert.True(MapData.Instance.DoesMapFileExist());

        Assert.True(MapData.Instance.Load());

        AssertPlayed(true);
        Assert.True(GameData.AlertedADarkSoul);
        Assert.False(GameController.MapdataLoading);
        Assert.Empty(run.Warnings);
    }

    [Fact]
    public void Saving_is_refused_outside_the_loader_and_another_level_leaves_the_file_alone()
    {
        using var run = Run();

        // Run starts the level directly and AllowSaving has not been called, so Save answers null,
        // logs an error and writes no file.
        Assert.Null(MapData.Instance.Save());
        Assert.True(run.Logged(LogLevel.Error, "Save ignored, Map index not set, Probably loaded level directly"));
        Assert.False(run.Exists("Map.dat"));

        MapData.Instance.AllowSaving();
        MapData.Instance.Save();
        run.Restart();
        // Level 3 is running while the file belongs to level 4. Load answers false, but this is
        // not damage: the file stays where it is and no .bad copy appears.
        run.Host.Start(Level - 1);
        Assert.False(MapData.Instance.Load());
        Assert.True(run.Exists("Map.dat"));
        Assert.False(run.Exists("Map.dat.bad"));

        MapData.Instance.DeleteMapData(false);
        Assert.False(MapData.Instance.DoesMapFileExist());
        // -1 is the answer when no usable file names a level; 0 would be a real scene index.
        Assert.Equal(-1, MapData.Instance.GetLevelIndexFromSaveFile());
    }

    /// <summary>
    /// The same text a save writes for the turned lantern, so restoring it must bring the lantern
    /// to 90 degrees.
    /// </summary>
    private const string Lamp = """{"InteractableType":2,"InteractableUniqueId":"lamp-guid","InteractableTrans":{"InteractablePosX":2,"InteractablePosY":0,"InteractablePosZ":2,"InteractableRotX":0,"InteractableRotY":90,"InteractableRotZ":0}}""";

    /// <summary>
    /// The defaults give a file that loads, and a test replaces one part to spoil it. With two
    /// dollar signs, double braces insert a value and single braces are plain JSON. Inside this
    /// class the name File means this method, not System.IO.File.
    /// </summary>
    private static string File(string index = "4", string oneShots = """[{"InteractableUniqueId":"stinger-guid","OneShotStingers":true}]""", string objects = "[" + Lamp + "]", string alerted = "true") =>
        $$"""{"MapDataIndex":{{index}},"OneShotData":{{oneShots}},"HintData":[],"MapData":{{objects}},"MapCheckpointX":0,"MapCheckpointY":0,"MapCheckpointZ":0,"DarkSoulAlerted":{{alerted}}}""";

    /// <summary>
    /// The first two cases are wrong as a whole, the rest in one value or one reference. Changing
    /// the type from 2 to 5, for instance, leaves lamp-guid pointing at a real object, but one of
    /// another kind.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "truncated", File()[..60] },
        { "not an object", "[4, 5]" },
        { "the level index as text", File(index: "\"4\"") },
        { "an angle as text", File(objects: "[" + Lamp.Replace("\"InteractableRotY\":90", "\"InteractableRotY\":\"90\"", StringComparison.Ordinal) + "]") },
        { "a one-shot flag as a number", File(oneShots: """[{"InteractableUniqueId":"stinger-guid","OneShotStingers":1}]""") },
        { "an id no object carries", File(objects: "[" + Lamp.Replace("lamp-guid", "lamp-of-level-5", StringComparison.Ordinal) + "]") },
        { "an id whose object is of another kind", File(objects: "[" + Lamp.Replace("\"InteractableType\":2", "\"InteractableType\":5", StringComparison.Ordinal) + "]") },
        { "a one-shot id of another level", File(oneShots: """[{"InteractableUniqueId":"stinger-of-level-5","OneShotStingers":true}]""") },
        { "the dark-soul flag as a number", File(alerted: "1") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_checkpoint_file_is_kept_aside_and_the_level_starts_as_designed(string what, string text)
    {
        using var run = Run();
        run.Write("Map.dat", text);

        bool restored = MapData.Instance.Load();

        Assert.False(restored, what);
        // Restoring is all or nothing. With the dark-soul flag as a number, the lantern and
        // stinger entries are still good, yet neither may be applied.
        AssertPlayed(false);
        Assert.False(GameData.AlertedADarkSoul, what);
        Assert.False(run.Exists("Map.dat"), what);
        Assert.Equal(text, run.Read("Map.dat.bad"));
        Assert.NotEmpty(run.Warnings);
        Assert.Equal(-1, MapData.Instance.GetLevelIndexFromSaveFile());
    }

    [Fact]
    public void A_second_broken_file_is_kept_beside_the_first_and_a_half_written_temporary_file_is_not_used()
    {
        using var run = Run();
        run.Write("Map.dat", "first");
        MapData.Instance.Load();
        run.Write("Map.dat", File(index: "\"4\""));
        MapData.Instance.Load();

        Assert.Equal("first", run.Read("Map.dat.bad"));
        Assert.Equal(File(index: "\"4\""), run.Read("Map.dat.bad.1"));

        // Both earlier files have been moved aside, so the cut-off temporary file is the one
        // candidate left. It must not yield a level index or a restore.
        run.Write("MapTemp.dat", File()[..40]);
        Assert.Equal(-1, MapData.Instance.GetLevelIndexFromSaveFile());
        Assert.False(MapData.Instance.Load());
        AssertPlayed(false);
    }

    [Fact]
    public void A_whole_file_restores_also_when_it_names_no_checkpoint_and_skips_kinds_it_does_not_keep()
    {
        using var run = Run();
        // The added entry has kind 3, an id no object carries and no transform. Its kind is not
        // one the file keeps, so it is skipped, whereas an unknown id on a kept kind such as 2
        // makes the file count as broken.
        string withoutCheckpoint = File(objects: "[" + Lamp + ",{\"InteractableType\":3,\"InteractableUniqueId\":\"anything\"}]")
            .Replace(",\"MapCheckpointX\":0,\"MapCheckpointY\":0,\"MapCheckpointZ\":0", string.Empty, StringComparison.Ordinal);
        run.Write("Map.dat", withoutCheckpoint);

        Assert.True(MapData.Instance.Load());
        Assert.Equal(90f, Of("Lantern").LocalEulerAngles.Y, 3);
        Assert.True(run.Exists("Map.dat"));
    }
}
