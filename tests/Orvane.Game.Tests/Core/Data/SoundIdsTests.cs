/*
 * Pins the numbers and names in SoundIds, which are shared with stored scenes and the sound bank.
 * Reflection gathers the enumerations, both direct and inside the scene holders, and checks each
 * one's numbering. A hand-written table then ties chosen members to their numbers, spelling and
 * enumeration size, and the last test fixes the group name and the list of holders.
 */
using System.Reflection;
using Orvane.Game.Core.Data;
using Xunit;

namespace Orvane.Game.Tests.Core.Data;

public class SoundIdsTests
{
    /// <summary>Every enumeration of the vocabulary, the scene holders' included.</summary>
    public static TheoryData<Type> Vocabularies => new(
        typeof(SoundIds).GetNestedTypes().SelectMany(t => t.IsEnum ? [t] : t.GetNestedTypes().Where(n => n.IsEnum)));

    // Scene fields store these numbers, so a member that moves breaks every scene that stores a later one.
    [Theory]
    [MemberData(nameof(Vocabularies))]
    public void Values_are_the_declaration_positions(Type vocabulary)
    {
        // The values come back sorted, and the cast needs enumerations based on int; one based on
        // byte would fail here.
        var values = Enum.GetValuesAsUnderlyingType(vocabulary).Cast<int>().ToList();

        // Proves a run from 0 with no gap or repeat: 0, 1, 3 fails against 0, 1, 2. Which name
        // owns which number is left to the next test.
        Assert.Equal(Enumerable.Range(0, values.Count), values);
    }

    // Sent as text, so the exact spelling and case are the contract with the sound bank.
    [Theory]
    [InlineData(typeof(SoundIds.ObjectEvents), 95, 0, "MMUS_STOP")]
    [InlineData(typeof(SoundIds.ObjectEvents), 95, 1, "OBJ_LANTERN_PRESS_")]
    [InlineData(typeof(SoundIds.ObjectEvents), 95, 67, "OBJ_Elevator_START")]
    [InlineData(typeof(SoundIds.ObjectEvents), 95, 72, "OBJ_LVL0_DOOR_OPEN_0")]
    [InlineData(typeof(SoundIds.ObjectEvents), 95, 94, "UI_POEM_TRIANGLEFILL")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 0, "NONE")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 18, "LVL3_Hall1")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 27, "Lvl4_Hall1")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 53, "POEM")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 54, "Lvl7_Hall1")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 89, "TUTORIAL")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 90, "LOGO")]
    [InlineData(typeof(SoundIds.StateIDs), 115, 114, "Lvl7_Watchtower_02")]
    [InlineData(typeof(SoundIds.GlobalEvents), 6, 4, "UI_VOL_MASTER_RTPC")]
    [InlineData(typeof(SoundIds.CharacterEvents), 7, 4, "CHAR_HEIGHT_RTPC_LVL_")]
    [InlineData(typeof(SoundIds.RTPCEvents), 6, 5, "RTPC_CHAR_LIGHTSOUL_PROGRESS")]
    [InlineData(typeof(SoundIds.TransitionStingers), 6, 0, "None")]
    [InlineData(typeof(SoundIds.UIEvents), 10, 8, "UI_CONFIRM_YES")]
    [InlineData(typeof(SoundIds.MainMenu.LevelIDs), 1, 0, "MMUS_MENU")]
    [InlineData(typeof(SoundIds.IntroLevel.LevelIDs), 6, 5, "MAIN_LOGO")]
    [InlineData(typeof(SoundIds.LevelZero.LevelIDs), 13, 10, "MUS_POEM_LVL0_OUT")]
    [InlineData(typeof(SoundIds.LevelOne.LevelIDs), 4, 2, "MUS_POEM_LVL1")]
    [InlineData(typeof(SoundIds.LevelFour.LevelIDs), 3, 2, "MUS_POEM_LVL4_OUT")]
    [InlineData(typeof(SoundIds.LevelSeven.LevelIDs), 8, 7, "SCRIPT_LVL7_FINALDOOR_ENTER")]
    public void A_member_has_its_number_and_its_exact_name(Type vocabulary, int memberCount, int value, string name)
    {
        // The count catches a member appended at the end, which would move none of the listed
        // numbers.
        Assert.Equal(memberCount, Enum.GetValues(vocabulary).Length);
        // The comparison is case-sensitive, so LVL3_Hall1 and Lvl4_Hall1 must keep their different
        // prefixes.
        Assert.Equal(name, Enum.GetName(vocabulary, value));
    }

    [Fact]
    public void The_state_group_and_the_scene_holders_are_as_the_bank_names_them()
    {
        // The holders are compared in sequence, so adding, removing or renaming one fails as well.
        Assert.Equal("STATE_LVLPOS", SoundIds.GroupID);
        Assert.Equal(
            new[] { "MainMenu", "IntroLevel", "LevelZero", "LevelOne", "LevelTwo", "LevelThree", "LevelFour", "LevelFive", "LevelSix", "LevelSeven" },
            typeof(SoundIds).GetNestedTypes(BindingFlags.Public).Where(t => !t.IsEnum).Select(t => t.Name));
    }
}
