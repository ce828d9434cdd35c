/*
 * Checks how BankSoundEngine loads a bank on a worker thread and reports back during a frame. Each
 * test installs the engine with Install, starts LoadBank with a callback that adds to the calls
 * list, and then uses WaitForBank to let the worker finish and run the frame that delivers the
 * result. Sound events and bus volumes are checked on the shared Audio.Mixer.
 */
using Orvane.Engine;

using Orvane.Game.Core;
using Orvane.Game.Platform;
using Orvane.Game.Tests.Core;
using Xunit;

namespace Orvane.Game.Tests.Platform;

/// <summary>The game's sound engine on the shipped bank: the asynchronous load, the volume settings and bad banks.</summary>
public sealed class BankSoundEngineTests
{
    /// <summary>
    /// Makes the new engine the platform's sound engine, so volume changes made through GameData
    /// reach it. It must therefore run before GameData is created.
    /// </summary>
    private static (BankSoundEngine Engine, List<(string Bank, bool Loaded, int Thread, long Frame)> Calls) Install(CoreTestHost host)
    {
        var engine = new BankSoundEngine(host.Host);
        GamePlatform.SoundEngine = engine;
        return (engine, new List<(string, bool, int, long)>());
    }

    // The bank renders on a worker for as long as it takes; frames only have to pick up the result.
    private static void WaitForBank(CoreTestHost host, BankSoundEngine engine)
    {
        // Waiting for the worker alone is not enough: the callback only comes in the frame run
        // afterwards. A load that takes over a minute fails with the message.
        Assert.True(engine.PendingLoads.Wait(TimeSpan.FromMinutes(1)), "the bank did not finish rendering");
        host.Host.RunFrames(1);
    }

    [Fact]
    public void The_bank_renders_off_the_frame_and_its_callback_comes_later_on_the_frame_thread()
    {
        using var host = new CoreTestHost();
        var (engine, calls) = Install(host);
        int frameThread = Environment.CurrentManagedThreadId;

        engine.LoadBank("ORVANE_MAIN", (bank, loaded) => calls.Add((bank, loaded, Environment.CurrentManagedThreadId, host.Host.TimeState.FrameCount)));
        // No frame has run yet, so the callback cannot have come, however quickly the worker
        // finishes.
        Assert.Empty(calls);
        Assert.False(engine.IsInitialized);
        WaitForBank(host, engine);

        var call = Assert.Single(calls);
        Assert.Equal(("ORVANE_MAIN", true, frameThread), (call.Bank, call.Loaded, call.Thread));
        Assert.True(call.Frame >= 1);
        Assert.True(engine.IsInitialized);
        Assert.Empty(host.Errors);

        var controller = new SceneObject("controller");
        Assert.NotEqual(0u, engine.PostEvent("UI_CONFIRM_YES", controller));
        Assert.True(Audio.Mixer.ActiveVoiceCount > 0);
    }

    [Fact]
    public void A_bank_that_is_not_there_reports_once_loads_nothing_and_every_sound_plays_nothing()
    {
        using var host = new CoreTestHost();
        var (engine, calls) = Install(host);

        engine.LoadBank("NO_SUCH_BANK", (bank, loaded) => calls.Add((bank, loaded, 0, 0)));
        WaitForBank(host, engine);

        Assert.False(Assert.Single(calls).Loaded);
        // Initialized means that the load has been answered, not that it worked: a missing bank
        // sets it too.
        Assert.True(engine.IsInitialized);
        Assert.Single(host.Errors, e => e.Contains("NO_SUCH_BANK", StringComparison.Ordinal));
        // Zero is the id for an event that started no sound.
        Assert.Equal(0u, engine.PostEvent("UI_CONFIRM_YES", new SceneObject("controller")));
        Assert.Equal(0, Audio.Mixer.ActiveVoiceCount);
        host.Host.RunFrames(3);
    }

    [Fact]
    public void The_stored_volume_settings_reach_the_buses_once_the_bank_is_in_and_changes_follow()
    {
        using var host = new CoreTestHost();
        // Stored before GameData is created, because it reads the volumes at that point.
        Preferences.SetFloat("SFXVolume", 0.25f);
        Preferences.SetFloat("MusicVolume", 0.5f);
        var (engine, calls) = Install(host);

        // Game data sets the volumes as it is created, before the bank has finished loading.
        _ = GameData.Instance;
        engine.LoadBank("ORVANE_MAIN", (bank, loaded) => calls.Add((bank, loaded, 0, 0)));
        WaitForBank(host, engine);

        var mixer = Audio.Mixer;
        Assert.Equal(0.25f, mixer.GetBusVolume(AudioBus.Effects), 3);
        Assert.Equal(0.5f, mixer.GetBusVolume(AudioBus.Music), 3);
        // No master volume was stored, so the bus stays at full.
        Assert.Equal(1f, mixer.GetBusVolume(AudioBus.Master), 3);

        GameData.MusicVolume = 0.8f;
        GameData.SoundFXVolume = 0f;
        GameData.MasterVolume = 0.3f;
        // No frame runs between setting and checking, so changes must reach the buses immediately.
        Assert.Equal(0.8f, mixer.GetBusVolume(AudioBus.Music), 3);
        Assert.Equal(0f, mixer.GetBusVolume(AudioBus.Effects), 3);
        Assert.Equal(0.3f, mixer.GetBusVolume(AudioBus.Master), 3);
    }
}
