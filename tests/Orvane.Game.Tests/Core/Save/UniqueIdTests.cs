/*
 * Checks how UniqueId components enter and leave the static registries allGuids, sfxOneShotIds and
 * hintConsumption. LoadOnce writes a scene and its build list to a temporary folder, boots a host
 * on them and copies the registry contents out, so that two loads can be compared after their
 * hosts are gone. The other test builds its objects by hand, without content on disk, and reads
 * allGuids while its own host is still alive.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Save;
using Xunit;

namespace Orvane.Game.Tests.Core.Save;

/// <summary>Unique ids: written "auto", the same on every load; registered by kind, the first holder keeping an id.</summary>
public sealed class UniqueIdTests
{
    /// <summary>
    /// Two "auto" ids of kind BaseObject, on Lantern and Bell, and one of kind SFXOneShot give the
    /// counts 2 and 1 expected below. The twins share 4c2f within one kind, and Unsorted names no
    /// kind; neither may log an error, since LoadOnce requires an empty error log.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Lantern", "components": [ { "type": "UniqueId", "fields": { "uniqueId": "auto", "serializationType": "BaseObject" } } ] },
          { "name": "Bell", "components": [
            { "type": "UniqueId", "fields": { "uniqueId": "auto", "serializationType": "BaseObject" } },
            { "type": "UniqueId", "fields": { "uniqueId": "auto", "serializationType": "SFXOneShot" } } ] },
          { "name": "Twin", "components": [ { "type": "UniqueId", "fields": { "uniqueId": "4c2f", "serializationType": "HintConsumption" } } ] },
          { "name": "Twin Too", "components": [ { "type": "UniqueId", "fields": { "uniqueId": "4c2f", "serializationType": "HintConsumption" } } ] },
          { "name": "Unsorted", "components": [ { "type": "UniqueId", "fields": { "uniqueId": "loose" } } ] }
        ] }
        """;

    private static (string[] World, string[] OneShots, string HintHolder) LoadOnce()
    {
        string root = Directory.CreateTempSubdirectory("orvane-ids-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "scenes", "Wing.scene.json"), Scene);
            File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": [ { "name": "Wing", "file": "scenes/Wing.scene.json" } ] }""");
            var library = ContentLibrary.Load(root, [typeof(GameController).Assembly]);
            using var host = new HeadlessHost(new EngineHostOptions { BuildList = library.BuildList });
            host.Start(0);
            Assert.Empty(host.Log.TextsAt(LogLevel.Error));
            // The keys are copied into arrays because the registries are static and the next load
            // works on the same ones.
            return ([.. UniqueId.allGuids.Keys], [.. UniqueId.sfxOneShotIds.Keys], UniqueId.hintConsumption["4c2f"].SceneObject.Name);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Auto_ids_are_the_same_on_every_load_and_the_first_holder_of_an_id_keeps_it()
    {
        var first = LoadOnce();
        var second = LoadOnce();

        // Array equality compares order as well as content, so the ids must also register in the
        // same order.
        Assert.Equal(first.World, second.World);
        Assert.Equal(first.OneShots, second.OneShots);
        Assert.Equal(2, first.World.Length);
        Assert.Single(first.OneShots);
        Assert.DoesNotContain(first.OneShots[0], first.World);
        Assert.All(first.World.Concat(first.OneShots), id => Assert.True(Guid.TryParse(id, out _), id));
        Assert.Equal("Twin", first.HintHolder);
    }

    [Fact]
    public void A_destroyed_object_leaves_its_registry_and_an_object_of_no_kind_joins_none()
    {
        using var host = new HeadlessHost();
        // Made switched off, so that the id is set before the component wakes and registers.
        var o = new SceneObject("Lamp");
        o.SetActive(false);
        var id = o.AddComponent<UniqueId>();
        id.uniqueId = "lamp";
        id.serializationType = UniqueId.SerializationIDType.BaseObject;
        o.SetActive(true);
        var loose = new SceneObject("Loose").AddComponent<UniqueId>();

        Assert.Same(id, UniqueId.allGuids["lamp"]);
        // The loose object is already awake here, so a single entry shows that it did not join
        // allGuids.
        Assert.Single(UniqueId.allGuids);

        EngineObject.Destroy(o);
        host.RunFrames(1);
        Assert.Empty(UniqueId.allGuids);
        Assert.NotNull(loose);
    }
}
