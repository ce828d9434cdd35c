/*
 * Checks the closing parts of the game one at a time: the thank-you screen's tap and timeout, a
 * cutscene that plays once, and the stair camera that lets go of the hero. Each test starts a
 * MenuHost, adds the component to a new object and then lets game time pass or calls the component
 * directly. Components with a private designer field are built on an inactive holder, so that the
 * field is filled before they are first enabled.
 */
using Orvane.Engine;
using Orvane.Game.Core;
using Orvane.Game.LevelFlow;
using Orvane.Game.Tests.Presentation.UI;
using Xunit;

namespace Orvane.Game.Tests.LevelFlow;

public sealed class ClosingSequenceTests
{
    [Theory]
    [InlineData(4f, false, false)]
    [InlineData(6f, true, true)]
    [InlineData(19.5f, true, true)]
    public void The_thank_you_screen_takes_a_tap_only_after_five_seconds(float tapAt, bool tapAllowed, bool loadsAtOnce)
    {
        using var run = new MenuHost(scene: 10);
        var screen = new SceneObject("ThanksForPlaying").AddComponent<ThanksForPlaying>();
        // Elapsed time is measured from here, as the host's clock need not be at zero once the
        // menu scene is up.
        float start = Time.GameTime;
        run.Host.RunUntil(() => Time.GameTime - start >= tapAt, 2000, "the moment of the tap");

        Assert.Equal(tapAllowed, screen.TapToContinue);
        // A tap at 4 seconds is ignored. The later taps come before the automatic return at twenty
        // seconds, so a load seen right after them is the tap's doing.
        screen.OnScreenClicked();

        Assert.Equal(loadsAtOnce, LevelLoadingManager.Instance.IsLoading);
        if (loadsAtOnce)
        {
            Assert.Equal(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
        }
    }

    [Fact]
    public void Without_a_tap_the_thank_you_screen_returns_to_the_hall_after_twenty_seconds()
    {
        using var run = new MenuHost(scene: 10);
        new SceneObject("ThanksForPlaying").AddComponent<ThanksForPlaying>();
        float start = Time.GameTime;

        run.Host.RunUntil(() => LevelLoadingManager.Instance.IsLoading, 2000, "the hall's load");

        // The range leaves a little room on both sides of twenty seconds because time advances in
        // whole frames.
        Assert.InRange(Time.GameTime - start, 19.9f, 20.2f);
        Assert.Equal(GameController.LevelSelectIndex, LevelLoadingManager.Instance.TargetBuildIndex);
    }

    [Fact]
    public void A_play_once_cutscene_takes_control_while_on_gives_it_back_when_off_and_a_second_enabling_switches_it_off()
    {
        using var run = new MenuHost(scene: 2);
        var holder = new SceneObject("Cutscene");
        holder.SetActive(false);
        var director = holder.AddComponent<TimelineDirector>();
        // With the director's own start switched off, the Playing state seen below can come from
        // the trigger alone.
        director.PlayOnAwake = false;
        director.Timeline = new TimelineAsset { Duration = 5 };
        var trigger = holder.AddComponent<CutsceneTrigger>();
        typeof(CutsceneTrigger).GetField("_disableControlModeDuringCutscene", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(trigger, true);

        holder.SetActive(true);
        Assert.True(GameController.PlayingCutscene);
        Assert.Equal(TimelinePlayState.Playing, director.State);
        holder.SetActive(false);
        Assert.False(GameController.PlayingCutscene);

        // Something else holds the cutscene flag now; the played cutscene must leave it alone.
        GameController.PlayingCutscene = true;
        holder.SetActive(true);

        // The second enabling turns the holder off again by itself, and the flag, set by hand just
        // before, must survive that switch-off.
        Assert.False(holder.ActiveSelf);
        Assert.True(GameController.PlayingCutscene);
        Assert.True(trigger.HasPlayedOnce);
    }

    [Fact]
    public void The_stair_camera_follows_the_hero_until_the_third_arrival()
    {
        using var run = new MenuHost(scene: 10);
        var target = new SceneObject("Hero").Transform;
        var camera = new SceneObject("StairCamera").AddComponent<VirtualCamera>();
        camera.Follow = target;
        camera.LookAt = target;
        var holder = new SceneObject("CreditsTrigger");
        holder.SetActive(false);
        var trigger = holder.AddComponent<CreditsRollTrigger>();
        typeof(CreditsRollTrigger).GetField("_stairCamera", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(trigger, camera);
        holder.SetActive(true);

        // The first two arrivals leave the camera's targets in place; the third clears Follow and
        // LookAt together.
        trigger.RemoveCameraTarget();
        trigger.RemoveCameraTarget();
        Assert.Same(target, camera.Follow);

        trigger.RemoveCameraTarget();
        Assert.Null(camera.Follow);
        Assert.Null(camera.LookAt);
    }
}
