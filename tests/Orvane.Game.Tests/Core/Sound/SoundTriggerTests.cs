/*
 * Drives sound components with bodies, rules and animator callbacks, and compares the states and
 * events that reach the recording sound engine. The small tests start a ControllerHost, build
 * zones at the origin with Volume and bodies beside them with Body, and let Visit carry a body in
 * and out. Configuration has to be in place before the first visit, because the visit's frames are
 * what make a zone react. The last test plays a shipped level through GameRun instead, so it
 * checks the placed zones rather than hand-built ones.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Orvane.Game.Core.Sound;
using Orvane.Game.Tests.Characters;
using Orvane.Testing;
using Xunit;

namespace Orvane.Game.Tests.Core.Sound;

/// <summary>The placed sound volumes and animator hooks, heard on the recording sound engine.</summary>
public sealed class SoundTriggerTests
{
    /// <summary>
    /// Ten units along X is clear of a zone that reaches one unit from the origin, even with a body
    /// radius of 0.3, so a body parked here touches nothing.
    /// </summary>
    private static readonly Vector3 Outside = new(10f, 0f, 0f);

    // state, stinger, entries by the hero -> room states set, stingers posted.
    [Theory]
    [InlineData(SoundIds.StateIDs.LVL1_Room1, SoundIds.TransitionStingers.MMUS_STNG_ROOM_ENTER, 2, 2, 1)]
    [InlineData(SoundIds.StateIDs.LVL1_Room2, SoundIds.TransitionStingers.None, 2, 2, 0)]
    [InlineData(SoundIds.StateIDs.NONE, SoundIds.TransitionStingers.MMUS_STNG_ROOM_ENTER, 2, 0, 0)]
    public void A_room_volume_sets_its_state_on_every_entry_and_plays_its_stinger_once(
        SoundIds.StateIDs state, SoundIds.TransitionStingers stinger, int entries, int statesSet, int stingers)
    {
        using var run = new ControllerHost();
        run.CreateController();
        var hero = Body(run, TagNames.Player);
        var volume = Volume<UpdateSoundGroupState>(run);
        // The field is addressed by its name as a string, so renaming it in the component breaks
        // this test at run time and not at compile time.
        HeroRig.SetDesignerField(volume, "_stateIDEnterTrigger", state);
        volume.MusicStinger = stinger;

        // Two entries are the least that tell "every time" from "once": the first row expects two
        // states but one stinger.
        for (int i = 0; i < entries; i++)
        {
            Visit(run, hero);
        }

        // The first count looks for the expected group and state pair and the second counts all
        // states, so together they also rule out a stray state. In the NONE row both are zero, and
        // the configured stinger stays silent too.
        Assert.Equal(statesSet, run.Sound.States.Count(s => s == (SoundIds.GroupID, state.ToString())));
        Assert.Equal(statesSet, run.Sound.States.Count);
        Assert.Equal(stingers, run.Sound.PostedNames.Count(n => n == stinger.ToString()));
        // The one-shot flag follows the stinger, not the entry: it stays false after two entries
        // when the stinger is None or the state is NONE.
        Assert.Equal(stingers > 0, volume.GetOneShotVariable());
    }

    [Fact]
    public void A_room_volume_activated_by_a_rule_acts_as_an_entry_and_a_stinger_heard_before_the_checkpoint_stays_heard()
    {
        using var run = new ControllerHost();
        run.CreateController();
        var volume = Volume<UpdateSoundGroupState>(run);
        HeroRig.SetDesignerField(volume, "_stateIDEnterTrigger", SoundIds.StateIDs.LVL1_Hall1);
        volume.MusicStinger = SoundIds.TransitionStingers.MMUS_STNG_ROOM_EXIT;

        // Setting the flag beforehand puts the volume in the condition it has after its stinger
        // has played, so the activation below must set the state and post nothing.
        volume.SetOneShotVariable(true);
        volume.ActivateObject();
        volume.DeactivateObject();

        // Comparing with a one-element list also shows that the deactivation sets no second state.
        Assert.Equal([(SoundIds.GroupID, nameof(SoundIds.StateIDs.LVL1_Hall1))], run.Sound.States);
        Assert.Empty(run.Sound.Posts);
    }

    [Fact]
    public void Volumes_answer_the_hero_only_with_their_sounds_once_or_every_time_as_they_say()
    {
        using var run = new ControllerHost();
        var controller = run.CreateController();
        var hero = Body(run, TagNames.Player);
        // This body differs from the hero's in its tag alone, so a silent visit can be put down to
        // the tag.
        var stranger = Body(run, "Untagged");
        var stinger = Volume<MusicTransitionStingers>(run);
        HeroRig.SetDesignerField(stinger, "_musicStinger", SoundIds.TransitionStingers.OBJ_WATCHTOWER_STNG);
        var named = Volume<PlaySFXByName>(run);
        HeroRig.SetDesignerField(named, "_sfxName", nameof(SoundIds.ObjectEvents.OBJ_COLUMN_ROTATE));
        var tower = Volume<WatchTowerSFXTrigger>(run);
        var pan = Volume<CameraPanStartedSFXTrigger>(run);

        // The stranger goes first because the check needs an empty post list, which the hero's
        // visits would fill.
        Visit(run, stranger);
        Assert.Empty(run.Sound.Posts);

        Visit(run, hero);
        Visit(run, hero);

        // After two visits the counts separate the kinds: one post for the one-shot stinger, two
        // for the sounds that repeat. Each count is tied to the object that must emit the sound.
        Assert.Equal(1, Posts(run, nameof(SoundIds.TransitionStingers.OBJ_WATCHTOWER_STNG), stinger.SceneObject));
        Assert.True(stinger.GetOneShotVariable());
        Assert.Equal(2, Posts(run, nameof(SoundIds.ObjectEvents.OBJ_COLUMN_ROTATE), named.SceneObject));
        // The tower posts both a stand and a leave event per visit, so two visits give two of
        // each.
        Assert.Equal(2, Posts(run, nameof(SoundIds.ObjectEvents.OBJ_WATCHTOWER_STAND), tower.SceneObject));
        Assert.Equal(2, Posts(run, nameof(SoundIds.ObjectEvents.OBJ_WATCHTOWER_LEAVE), tower.SceneObject));
        // The camera pan event is expected on the controller's object, not on the volume that was
        // entered.
        Assert.Equal(2, Posts(run, nameof(SoundIds.LevelZero.LevelIDs.SCRIPT_LVL0_INIT_CAMERAPAN1), controller.SceneObject));
    }

    // distance of the hero from the column -> whether it grinds.
    [Theory]
    [InlineData(19.9f, true)]
    [InlineData(20f, false)]
    [InlineData(float.NaN, false)]
    public void Pillar_hooks_sound_on_their_animators_object_the_turning_column_only_near_the_hero(float heroDistance, bool grinds)
    {
        // The pillar stays at the origin, so the hero's X is the distance itself. The rows fix the
        // limit as exclusive: 19.9 sounds, 20 does not.
        using var run = new ControllerHost();
        run.CreateController();
        var pillar = new SceneObject("Pillar").AddComponent<Animator>();
        // NaN marks the case without a hero. It needs IsNaN, since NaN compares unequal even to
        // itself.
        if (!float.IsNaN(heroDistance))
        {
            var hero = new SceneObject("Hero").AddComponent<Orvane.Game.Characters.PlayerUnit>();
            hero.Transform.Position = new Vector3(heroDistance, 0f, 0f);
            GameData.PlayerUnitInstance = hero;
        }

        // The hooks are called directly with a default state and layer 0, so no animator state
        // machine has to run.
        new RotationPillarSoundTrigger().OnStateEnter(pillar, default, 0);
        new PistonPillarSoundTrigger().OnStateEnter(pillar, default, 0);

        Assert.Equal(grinds ? 1 : 0, Posts(run, nameof(SoundIds.ObjectEvents.OBJ_COLUMN_ROTATE), pillar.SceneObject));
        // The piston sound is expected once in all three rows, as it does not depend on the hero's
        // distance or presence.
        Assert.Equal(1, Posts(run, nameof(SoundIds.ObjectEvents.OBJ_PISTON_AMBIENT), pillar.SceneObject));
    }

    [Fact]
    public void The_staircase_rises_with_its_sound_and_falls_silent_at_the_end_of_its_rise()
    {
        using var run = new ControllerHost();
        run.CreateController();
        // No Animator is added, so the test also shows that the sound is posted without one and
        // that a warning is logged.
        var stairs = new SceneObject("Stairs").AddComponent<Level5StairCaseSFXTrigger>();

        stairs.ActivateObject();
        stairs.OnStaircaseAscendComplete();

        // The list comparison fixes the order, appear before stop, and allows no further post.
        Assert.Equal([nameof(SoundIds.ObjectEvents.OBJ_SPIRALSTAIRS_APPEAR), nameof(SoundIds.ObjectEvents.OBJ_SPIRALSTAIRS_STOP)], run.Sound.PostedNames);
        Assert.True(run.Host.Log.Contains(LogLevel.Warning, "no animator"));
    }

    [Fact]
    public void The_listener_stands_on_the_hero_turned_as_the_camera_is()
    {
        using var run = new ControllerHost();
        var camera = new SceneObject("Camera");
        camera.Transform.Rotation = Rotations.FromEuler(40f, 30f, 0f);
        var listener = new SceneObject("Listener");
        // Keeping the local pose makes the listener inherit the camera's turn, so its rotation
        // matches the camera's before the follower does anything.
        listener.Transform.SetParent(camera.Transform, worldPositionStays: false);
        listener.AddComponent<AudioListenerFollower>();
        // With no hero assigned yet the listener must stay at the origin, where the camera also
        // stands.
        run.Host.RunFrames(2);
        Assert.Equal(Vector3.Zero, listener.Transform.Position);

        var hero = new SceneObject("Hero").AddComponent<Orvane.Game.Characters.PlayerUnit>();
        hero.Transform.Position = new Vector3(3f, 1f, -2f);
        GameData.PlayerUnitInstance = hero;
        run.Host.RunFrames(2);

        Assert.True(Vector3.Distance(hero.Transform.Position, listener.Transform.Position) < 1e-4f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows roughly 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, listener.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void In_the_first_wing_level_each_hall_and_room_sets_its_state_as_the_hero_walks_in_and_a_room_greets_once()
    {
        using var run = new GameRun(new GameRunOptions { BuildList = GameRun.ShippedLibrary.BuildList, FrameSeconds = 1.0 / 32.0, ScreenAnimations = true });
        LightSoulTests.EnterWingLevel(run);
        Assert.Equal((SoundIds.GroupID, nameof(SoundIds.StateIDs.LVL1_Hall1)), run.Sound.States[^1]);

        // The level's way from its start to its end, by the secret room.
        var walk = new (Vector3 At, SoundIds.StateIDs State)[]
        {
            (new(4.5f, 0f, 4.5f), SoundIds.StateIDs.LVL1_Room1),
            (new(-3f, 0f, 7f), SoundIds.StateIDs.LVL1_Hall2),
            (new(-2.5f, 0f, 13.5f), SoundIds.StateIDs.Lvl1_Secret),
            (new(-10.5f, 0f, 8.5f), SoundIds.StateIDs.LVL1_Room2),
            (new(-12.5f, 0f, 1f), SoundIds.StateIDs.LVL1_Hall3),
            (new(-9.5f, 0f, -6.5f), SoundIds.StateIDs.LVL1_Room3),
            (new(-2.5f, 0f, -3.5f), SoundIds.StateIDs.LVL1_End),
        };
        // Checking the newest state after each stop ties it to that stop, and a zone that failed
        // to answer would leave the previous state on top.
        foreach (var (at, state) in walk)
        {
            LightSoulTests.PutHeroAt(run, at);
            Assert.Equal((SoundIds.GroupID, state.ToString()), run.Sound.States[^1]);
        }

        // Back into the first room: its state again, its stinger not.
        LightSoulTests.PutHeroAt(run, new Vector3(4.5f, 0f, 4.5f));
        Assert.Equal((SoundIds.GroupID, nameof(SoundIds.StateIDs.LVL1_Room1)), run.Sound.States[^1]);
        // Room 1 is entered once on the walk and once on the return, hence two states against a
        // single stinger from its own sound object.
        Assert.Equal(2, run.Sound.States.Count(s => s.State == nameof(SoundIds.StateIDs.LVL1_Room1)));
        Assert.Single(run.Sound.Posts, p => p.EventName == nameof(SoundIds.TransitionStingers.MMUS_STNG_ROOM_ENTER) && p.GameObject.Name == "Room 1 Sound");
    }

    /// <summary>
    /// Objects are compared by reference, so the same event posted on another object of equal name
    /// is not counted.
    /// </summary>
    private static int Posts(ControllerHost run, string name, SceneObject on) =>
        run.Sound.Posts.Count(p => p.EventName == name && ReferenceEquals(p.GameObject, on));

    /// <summary>A body waiting outside the volumes, with the given tag.</summary>
    private static SceneObject Body(ControllerHost run, string tag)
    {
        var body = new SceneObject(tag) { Tag = tag };
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        // The body is moved before its first frame runs, so no frame sees it at the origin, where
        // the volumes are.
        body.Transform.Position = Outside;
        run.Host.RunFrames(1);
        return body;
    }

    /// <summary>A 2-unit trigger volume at the origin carrying the component.</summary>
    private static T Volume<T>(ControllerHost run)
        where T : Behaviour, new()
    {
        // The zone is assembled inside the suspended lifecycle, and the return expression is
        // evaluated before the scope is disposed, so the component joins a collider that is
        // already a trigger of the right size.
        using (run.Host.Lifecycle.Suspend())
        {
            var zone = new SceneObject(typeof(T).Name);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.Transform.LocalScale = new Vector3(2f);
            return zone.AddComponent<T>();
        }
    }

    /// <summary>Walks the body into the volumes at the origin and out again.</summary>
    private static void Visit(ControllerHost run, SceneObject body)
    {
        // Each move needs its own frame. Without the one in between, the body would be back
        // outside before the entry could be noticed.
        body.Transform.Position = Vector3.Zero;
        run.Host.RunFrames(1);
        body.Transform.Position = Outside;
        run.Host.RunFrames(1);
    }
}
