using System.Globalization;

using Orvane.Engine;
using Orvane.Game.Characters;
using Orvane.Game.Core;
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Content;

/// <summary>The shipped sound bank against every name the game sends to it.</summary>
public sealed class SoundBankContentTests
{
    private static readonly Lazy<SoundBank> Bank = new(() =>
        SoundBankReader.Read(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "sound"), "ORVANE_MAIN"));

    // Names the game writes as texts rather than taking them from the vocabulary's members.
    private static readonly string[] LiteralParameters =
        ["CHAR_HIGHT_RTPC_LVL0", "CHAR_HIGHT_RTPC_LVL4", "CHAR_HIGHT_RTPC_LVL5", "CHAR_HIGHT_RTPC_LVL6", "CHAR_HIGHT_RTPC_LVL7"];

    private static readonly string[] EnemyNames = [nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_LOAD_), nameof(SoundIds.ObjectEvents.OBJ_BLACKSPIRIT_SHRIVEL_)];

    private enum Kind
    {
        Event,
        Parameter,
        State,
    }

    [Fact]
    public void The_bank_loads_without_a_single_problem()
    {
        Assert.Empty(Bank.Value.Errors);
        Assert.Contains(SoundIds.GroupID, Bank.Value.StateGroups.Keys);
    }

    [Fact]
    public void Every_name_the_game_sends_has_its_entry_in_the_bank()
    {
        var bank = Bank.Value;
        var missing = new List<string>();
        foreach (var (name, kind) in SentNames())
        {
            bool found = kind switch
            {
                Kind.State => bank.StateGroups[SoundIds.GroupID].States.ContainsKey(name),
                Kind.Parameter => bank.Parameters.ContainsKey(name),
                _ => bank.Events.ContainsKey(name),
            };
            if (!found)
            {
                missing.Add($"{kind} {name}");
            }
        }

        Assert.True(missing.Count == 0, "the bank has no entry for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_event_plays_a_sound_acts_on_music_or_says_why_it_is_silent()
    {
        foreach (var e in Bank.Value.Events.Values)
        {
            Assert.True(e.Clip is not null || e.Music != MusicAction.None || !string.IsNullOrWhiteSpace(e.Silence), $"{e.File}: {e.Name}");
        }

        // The music of each level region and of the poems is really there, not silence.
        Assert.All(Bank.Value.StateGroups[SoundIds.GroupID].States.Where(s => s.Key != nameof(SoundIds.StateIDs.POEM)), s => Assert.NotEqual(string.Empty, s.Value));
        Assert.All(Bank.Value.Events.Values.Where(e => e.Name.StartsWith("MUS_POEM_", StringComparison.Ordinal)), e => Assert.NotNull(e.Clip));
    }

    /// <summary>Every enumeration member of the vocabulary, completed the way the callers complete it.</summary>
    private static IEnumerable<(string Name, Kind Kind)> SentNames()
    {
        var enums = typeof(SoundIds).GetNestedTypes().SelectMany(t => t.IsEnum ? [t] : t.GetNestedTypes().Where(n => n.IsEnum));
        foreach (var type in enums)
        {
            foreach (string member in Enum.GetNames(type))
            {
                if (member is "None" or "NONE" || member == nameof(SoundIds.CharacterEvents.CHAR_HEIGHT_RTPC_LVL_))
                {
                    // None sends nothing; the height member is never sent (the hero sends the literal names).
                    continue;
                }

                var kind = type == typeof(SoundIds.StateIDs) ? Kind.State
                    : type == typeof(SoundIds.RTPCEvents) || member.Contains("RTPC", StringComparison.Ordinal) ? Kind.Parameter
                    : Kind.Event;
                foreach (string name in Completed(member))
                {
                    yield return (name, kind);
                }
            }
        }

        foreach (string name in LiteralParameters)
        {
            yield return (name, Kind.Parameter);
        }
    }

    private static IEnumerable<string> Completed(string member)
    {
        if (member.EndsWith('_'))
        {
            int pool = EnemyNames.Contains(member) ? GameController.NumberOfEnemySFXEvents : GameController.NumberOfInteractiveObjectSFXEvents;
            return Enumerable.Range(1, pool).Select(i => member + i.ToString("00", CultureInfo.InvariantCulture));
        }

        // A hall obelisk's names take its level number; the ambience of the pillars is posted by nobody and stays bare.
        if (member.EndsWith("_0", StringComparison.Ordinal) && member != nameof(SoundIds.ObjectEvents.OBJ_AMB_PILLAR_HUB_0))
        {
            return Enumerable.Range(1, 7).Select(i => member + i.ToString(CultureInfo.InvariantCulture));
        }

        // A still light soul's twinkle names its level (1 to 7) and its two-digit index there (01 to 10).
        if (member == nameof(SoundIds.ObjectEvents.OBJ_STILLWHITE_LOAD_LVL))
        {
            return Enumerable.Range(2, 7).SelectMany(buildIndex => Enumerable.Range(1, 10)
                .Select(i => LightSoulUnit.StillLoadSoundName(buildIndex, i.ToString("00", CultureInfo.InvariantCulture))));
        }

        return [member];
    }
}
