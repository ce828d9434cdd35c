/*
 * Checks that LoggingSoundEngine drops repeated parameter values from the log, so that code
 * setting a parameter every frame does not flood it. The last value is remembered separately for
 * each parameter name and each object, with calls that name no object kept apart.
 */
using Orvane.Engine;
using Orvane.Game.Platform;
using Xunit;

namespace Orvane.Game.Tests.Platform;

public sealed class LoggingSoundEngineTests
{
    [Fact]
    public void A_parameter_set_every_frame_is_logged_only_when_its_value_changes_for_each_object()
    {
        using var host = new HeadlessHost();
        var sound = new LoggingSoundEngine(host);
        var hero = new SceneObject("Hero");
        var other = new SceneObject("Other");

        sound.SetRTPCValue("CHAR_SPEED_RTPC", 0f);
        sound.SetRTPCValue("CHAR_SPEED_RTPC", 0f);
        sound.SetRTPCValue("CHAR_SPEED_RTPC", 0.5f);
        sound.SetRTPCValue("CHAR_SPEED_RTPC", 0f, hero);
        sound.SetRTPCValue("CHAR_SPEED_RTPC", 0f, hero);
        sound.SetRTPCValue("CHAR_SPEED_RTPC", 0f, other);
        sound.SetRTPCValue("MUSIC_RTPC", 0f);

        // Seven calls leave five lines: the second and fifth repeat a value. A first value is
        // logged even when it is zero.
        Assert.Equal(
            [
                "Sound: parameter CHAR_SPEED_RTPC = 0",
                "Sound: parameter CHAR_SPEED_RTPC = 0.5",
                "Sound: parameter CHAR_SPEED_RTPC = 0 on Hero",
                "Sound: parameter CHAR_SPEED_RTPC = 0 on Other",
                "Sound: parameter MUSIC_RTPC = 0",
            ],
            host.Log.TextsAt(LogLevel.Debug).Where(t => t.StartsWith("Sound: parameter", StringComparison.Ordinal)));
    }
}
