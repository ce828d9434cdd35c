namespace Orvane.Game.Core.Data;

/// <summary>
/// Every name the game sends to the sound bank. A caller sends a member's declared name as text, never its number.
/// Scene objects store the numbers, so members keep their order and their exact (mixed) spelling: add new ones
/// only at the end of an enumeration.
/// </summary>
public static class SoundIds
{
    /// <summary>The only state group the game sets.</summary>
    public const string GroupID = "STATE_LVLPOS";

    /// <summary>Pause, volume parameters and the return to the menu.</summary>
    public enum GlobalEvents
    {
        UI_PAUSE = 0,
        UI_UNPAUSE = 1,
        UI_VOL_SFX_RTPC = 2,
        UI_VOL_MUS_RTPC = 3,
        UI_VOL_MASTER_RTPC = 4,
        UI_MAINMENU_RETURN = 5,
    }

    /// <summary>The hero's sounds and parameters.</summary>
    public enum CharacterEvents
    {
        CHAR_STEP = 0,
        CHAR_SPEED_RTPC = 1,
        CHAR_LIGHT_DISTANCE_RTPC = 2,
        CHAR_RESPAWN = 3,
        CHAR_HEIGHT_RTPC_LVL_ = 4,
        CHAR_STARMAN_ON = 5,
        CHAR_STARMAN_OFF = 6,
    }

    /// <summary>Real-time parameters that scene objects name; <c>None</c> sends nothing.</summary>
    public enum RTPCEvents
    {
        None = 0,
        RTPC_LVL7_FINALDOOR_DISTANCE = 1,
        OBJ_RUNWHITE_POSITION_RTPC = 2,
        RTPC_SCRIPT_TUT_TEXT_METER = 3,
        RTPC_SCRIPT_TUT_DOOR_DISTANCE = 4,
        RTPC_CHAR_LIGHTSOUL_PROGRESS = 5,
    }

    /// <summary>Music stingers of room triggers; <c>None</c> sends nothing.</summary>
    public enum TransitionStingers
    {
        None = 0,
        MMUS_STNG_ROOM_ENTER = 1,
        MMUS_STNG_ROOM_EXIT = 2,
        OBJ_WATCHTOWER_STNG = 3,
        OBJ_WATCHTOWER_STNG_SPECIAL7 = 4,
        SCRIPT_LVL7_MAZE_COMPLETE = 5,
    }

    /// <summary>Menu and dialog sounds.</summary>
    public enum UIEvents
    {
        UI_MENU_SELECT = 0,
        UI_MENU_TOGGLE = 1,
        UI_MENU_LEVELSELECT = 2,
        UI_MENU_RESET = 3,
        UI_VOL_SFX_ON = 4,
        UI_VOL_SFX_OFF = 5,
        UI_VOL_MUS_ON = 6,
        UI_VOL_MUS_OFF = 7,
        UI_CONFIRM_YES = 8,
        UI_CONFIRM_NO = 9,
    }

    /// <summary>Sounds and parameters of world objects, enemies, light souls, hints and poems. A name ending in "_" is sent with the object's two-digit variation id; one ending in "_0" with an obelisk's level number.</summary>
    public enum ObjectEvents
    {
        MMUS_STOP = 0,
        OBJ_LANTERN_PRESS_ = 1,
        OBJ_LANTERN_RELEASE_ = 2,
        OBJ_LANTERN_COMPLETE_ = 3,
        OBJ_BEACON_ON_ = 4,
        OBJ_WINDOW_PRESS_ = 5,
        OBJ_WINDOW_POSITION_RTPC_ = 6,
        OBJ_WINDOW_RELEASE_ = 7,
        OBJ_DOOR_1_OPEN = 8,
        OBJ_DOOR_2_OPEN = 9,
        OBJ_STILLWHITE_POSITION_RTPC = 10,
        OBJ_STILLWHITE_COLLECT = 11,
        OBJ_PLAT_MOVE_START = 12,
        OBJ_PLAT_MOVE_END = 13,
        OBJ_BUTTON_MINOR_TRIGGER = 14,
        OBJ_BUTTON_MINOR_2_TRIGGER = 15,
        OBJ_BUTTON_MAJOR_TRIGGER = 16,
        OBJ_DOOR_FINAL_OPEN = 17,
        OBJ_LANTERN_UI_DISTANCE_RTPC_ = 18,
        OBJ_BEACON_OFF_ = 19,
        OBJ_DOOR_3_OPEN = 20,
        OBJ_DOOR_4_OPEN = 21,
        OBJ_MIRROR_GRAB_ = 22,
        OBJ_MIRROR_RELEASE_ = 23,
        OBJ_MIRROR_COMPLETE_ = 24,
        OBJ_BLACKSPIRIT_POSITION_RTPC_1 = 25,
        OBJ_BLACKSPIRIT_AGGRO_ON = 26,
        OBJ_BLACKSPIRIT_AGGRO_OFF = 27,
        OBJ_BLACKSPIRIT_ATTACK = 28,
        OBJ_BLACKSPIRIT_SHRIVEL_ = 29,
        OBJ_BLOCK_MOVE = 30,
        OBJ_BLOCK_STOP = 31,
        OBJ_BLOCK_SPAWN = 32,
        OBJ_BLOCK_COMPLETE = 33,
        OBJ_GEN_SLIDE_MOVE = 34,
        OBJ_GEN_SLIDE_STOP = 35,
        OBJ_BLACKSPIRIT_LOAD_ = 36,
        OBJ_STILLWHITE_LOAD_LVL = 37,
        OBJ_BLOCK_RESPAWN = 38,
        OBJ_BLOCK_BUTTON = 39,
        OBJ_MIRROR_LIGHT_ = 40,
        OBJ_MIRROR_LIGHT_OFF_ = 41,
        OBJ_BLACKSPIRIT_BARRIER = 42,
        OBJ_BARRIER_BLACKSPIRIT = 43,
        OBJ_BARRIER_APPEAR = 44,
        OBJ_BARRIER_FADE = 45,
        OBJ_BLOCK_IMPACT = 46,
        OBJ_PASSAGE_ENTER = 47,
        OBJ_PASSAGE_EXIT = 48,
        OBJ_COLUMN_ROTATE = 49,
        OBJ_SPIRALSTAIRS_APPEAR = 50,
        OBJ_RROTATOR_STAND_ = 51,
        OBJ_RROTATOR_LEAVE_ = 52,
        OBJ_RROTATOR_PRESS_ = 53,
        OBJ_RROTATOR_RELEASE_ = 54,
        OBJ_RROTATOR_COMPLETE_ = 55,
        OBJ_SPIRALSTAIRS_STOP = 56,
        OBJ_WATCHTOWER_STAND = 57,
        OBJ_WATCHTOWER_LEAVE = 58,
        OBJ_RUNWHITE_LOOP = 59,
        OBJ_RUNWHITE_COLLECT = 60,
        OBJ_PISTON_STAND_ = 61,
        OBJ_PISTON_LEAVE_ = 62,
        OBJ_PISTON_PRESS_ = 63,
        OBJ_PISTON_RELEASE_ = 64,
        OBJ_PISTON_COMPLETE_ = 65,
        OBJ_PISTON_AMBIENT = 66,
        OBJ_Elevator_START = 67,
        OBJ_Elevator_END = 68,
        OBJ_Elevator_Flyby = 69,
        OBJ_AMB_PILLAR_HUB_0 = 70,
        OBJ_LVL0_DOOR_CLOSE_0 = 71,
        OBJ_LVL0_DOOR_OPEN_0 = 72,
        OBJ_PLAT_MOVE_START_S_DRY = 73,
        OBJ_PLAT_MOVE_END_S_DRY = 74,
        OBJ_PLAT_MOVE_START_M_DRY = 75,
        OBJ_PLAT_MOVE_END_M_DRY = 76,
        OBJ_PLAT_MOVE_START_L_DRY = 77,
        OBJ_PLAT_MOVE_END_L_DRY = 78,
        OBJ_PLAT_MOVE_START_S_WET = 79,
        OBJ_PLAT_MOVE_END_S_WET = 80,
        OBJ_PLAT_MOVE_START_M_WET = 81,
        OBJ_PLAT_MOVE_END_M_WET = 82,
        OBJ_PLAT_MOVE_START_L_WET = 83,
        OBJ_PLAT_MOVE_END_L_WET = 84,
        SCRIPT_WHISPER = 85,
        SFX_HINT_OPEN = 86,
        SFX_HINT_CLOSE = 87,
        OBJ_WALKWHITE_LOOP = 88,
        OBJ_WALKWHITE_COLLECT = 89,
        OBJ_FINALWHITE_COLLECT = 90,
        SFX_HINT_PULSE = 91,
        SFX_POEM_CLOSE = 92,
        OBJ_LVL0_DOOR_RELIGHT_0 = 93,
        UI_POEM_TRIANGLEFILL = 94,
    }

    /// <summary>States of the group <see cref="GroupID"/>; <c>NONE</c> sets nothing.</summary>
    public enum StateIDs
    {
        NONE = 0,
        LVL1_End = 1,
        LVL1_Hall1 = 2,
        LVL1_Hall2 = 3,
        LVL1_Hall3 = 4,
        LVL1_Room1 = 5,
        LVL1_Room2 = 6,
        LVL1_Room3 = 7,
        LVL2_End = 8,
        LVL2_Hall1 = 9,
        LVL2_Hall2 = 10,
        LVL2_Hall3 = 11,
        LVL2_Hall4 = 12,
        LVL2_Room1 = 13,
        LVL2_Room2 = 14,
        LVL2_Room3 = 15,
        LVL2_Room4 = 16,
        LVL3_End = 17,
        LVL3_Hall1 = 18,
        LVL3_Hall2 = 19,
        LVL3_Hall3 = 20,
        LVL3_Hall4 = 21,
        LVL3_Room1 = 22,
        LVL3_Room2 = 23,
        LVL3_Room3 = 24,
        LVL3_Room3L = 25,
        LVL3_Room3R = 26,
        Lvl4_Hall1 = 27,
        Lvl4_Macro = 28,
        Lvl4_Hall2 = 29,
        Lvl4_Hall3 = 30,
        Lvl4_Hall4 = 31,
        Lvl4_Room1 = 32,
        Lvl4_Room2 = 33,
        Lvl4_Room3 = 34,
        Lvl4_Room3_L = 35,
        Lvl4_Room3_R = 36,
        Lvl4_End = 37,
        Lvl5_Hall1 = 38,
        Lvl5_Hall2 = 39,
        Lvl5_Hall3 = 40,
        Lvl5_Hall4 = 41,
        Lvl5_Hall5 = 42,
        Lvl5_Room1 = 43,
        Lvl5_Room2 = 44,
        Lvl5_Room3 = 45,
        Lvl5_Room4 = 46,
        Lvl5_Staircase = 47,
        Lvl5_Room5 = 48,
        Lvl5_Room5L = 49,
        Lvl5_Room5LMacro = 50,
        Lvl5_Room5R = 51,
        Lvl5_End = 52,
        POEM = 53,
        Lvl7_Hall1 = 54,
        Lvl7_Watchtower_01 = 55,
        Lvl7_Room1 = 56,
        Lvl7_Elevator = 57,
        Lvl7_Hall2 = 58,
        Lvl7_Room2 = 59,
        Lvl7_Hall3 = 60,
        Lvl7_Room3 = 61,
        Lvl7_Hall4 = 62,
        Lvl7_Hall5 = 63,
        Lvl7_Room4 = 64,
        Lvl6_Hall1 = 65,
        Lvl6_Room1 = 66,
        Lvl6_Hall2 = 67,
        Lvl6_Hall3 = 68,
        Lvl6_Room2 = 69,
        Lvl6_Hall4 = 70,
        Lvl6_Room3 = 71,
        Lvl6_Hall5 = 72,
        Lvl6_Room4 = 73,
        Lvl6_Hall6 = 74,
        Lvl6_Room5 = 75,
        Lvl6_Hall7 = 76,
        Lvl6_Room6 = 77,
        Lvl6_Room7 = 78,
        Lvl6_Hall7L = 79,
        Lvl6_Hall7R = 80,
        Lvl6_Room7L1 = 81,
        Lvl6_Hall7L2 = 82,
        Lvl6_Room7L2 = 83,
        Lvl6_Hall7L3 = 84,
        Lvl6_Room7R = 85,
        Lvl6_Hall7R2 = 86,
        Lvl6_Room7R2 = 87,
        Lvl6_Hall7R3 = 88,
        TUTORIAL = 89,
        LOGO = 90,
        Lvl0_STAIRS = 91,
        Lvl0_HUB0 = 92,
        Lvl0_HUBMAIN = 93,
        Lvl3_Secret = 94,
        Lvl4_Secret = 95,
        Lvl4_Secret2 = 96,
        Lvl5_Secret = 97,
        Lvl6_Secret = 98,
        Lvl7_Secret = 99,
        Lvl5_Room5RMacro = 100,
        Lvl5_StaircaseBottom = 101,
        Lvl5_StaircaseTop = 102,
        Lvl5_Hall6 = 103,
        Lvl4_Room4 = 104,
        Lvl3_HALL4_L = 105,
        Lvl3_HALL4_R = 106,
        Lvl3_HALL5_L = 107,
        Lvl3_HALL5_R = 108,
        Lvl6_End = 109,
        Lvl7_Room5 = 110,
        Lvl7_End = 111,
        Lvl1_Secret = 112,
        Lvl2_Secret = 113,
        Lvl7_Watchtower_02 = 114,
    }

    /// <summary>The main-menu music cue.</summary>
    public static class MainMenu
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_MENU = 0,
        }
    }

    /// <summary>The intro scene and the logo video.</summary>
    public static class IntroLevel
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_TUTORIAL = 0,
            SCRIPT_TUT_TEXT_APPEAR = 1,
            SCRIPT_TUT_TEXT_FADE = 2,
            SCRIPT_TUT_DOOR_APPEAR = 3,
            SCRIPT_TUT_DOOR_ENTER = 4,
            MAIN_LOGO = 5,
        }
    }

    /// <summary>The first level and the level-select hall.</summary>
    public static class LevelZero
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL0_INIT = 0,
            MUS_POEM_LVL0 = 1,
            MMUS_LVL0_HUB = 2,
            SCRIPT_LVL0_INIT_CAMERAPAN1 = 3,
            SCRIPT_LVL0_INIT_LIGHTCOLLECT = 4,
            SCRIPT_LVL0_INIT_PILLARACTIVATE_0 = 5,
            SCRIPT_LVL0_INIT_MIRRORASSEMBLE = 6,
            SCRIPT_LVL0_INIT_FRACTURESEQ = 7,
            SCRIPT_LVL0_INIT_PREMIRRORASSEMBLE = 8,
            SCRIPT_LVL0_INIT_LIGHTORB = 9,
            MUS_POEM_LVL0_OUT = 10,
            SCRIPT_LVL0_INIT_DOORSUBMERGE = 11,
            SCRIPT_LVL0_INIT_DOORLIGHT = 12,
        }
    }

    /// <summary>Wing level 1.</summary>
    public static class LevelOne
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL1 = 0,
            SCRIPT_LVL1_SCURRY = 1,
            MUS_POEM_LVL1 = 2,
            MUS_POEM_LVL1_OUT = 3,
        }
    }

    /// <summary>Wing level 2.</summary>
    public static class LevelTwo
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL2 = 0,
            MUS_POEM_LVL2 = 1,
            MUS_POEM_LVL2_OUT = 2,
        }
    }

    /// <summary>Wing level 3.</summary>
    public static class LevelThree
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL3 = 0,
            MUS_POEM_LVL3 = 1,
            MUS_POEM_LVL3_OUT = 2,
        }
    }

    /// <summary>Wing level 4.</summary>
    public static class LevelFour
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL4 = 0,
            MUS_POEM_LVL4 = 1,
            MUS_POEM_LVL4_OUT = 2,
        }
    }

    /// <summary>Wing level 5.</summary>
    public static class LevelFive
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL5 = 0,
            MUS_POEM_LVL5 = 1,
            MUS_POEM_LVL5_OUT = 2,
        }
    }

    /// <summary>Wing level 6.</summary>
    public static class LevelSix
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL6 = 0,
            MUS_POEM_LVL6 = 1,
            MUS_POEM_LVL6_OUT = 2,
        }
    }

    /// <summary>Wing level 7.</summary>
    public static class LevelSeven
    {
        /// <summary>Music and scripted moments of this scene.</summary>
        public enum LevelIDs
        {
            MMUS_LVL7 = 0,
            MUS_POEM_LVL7 = 1,
            SCRIPT_LVL7_RISE_START = 2,
            SCRIPT_LVL7_RISE_STOP = 3,
            MUS_POEM_LVL7_OUT = 4,
            SCRIPT_LVL7_MAZE_RISE_START = 5,
            SCRIPT_LVL7_MAZE_RISE_STOP = 6,
            SCRIPT_LVL7_FINALDOOR_ENTER = 7,
        }
    }
}
