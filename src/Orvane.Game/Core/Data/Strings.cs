using Orvane.Engine;

namespace Orvane.Game.Core.Data;

/// <summary>
/// The interface texts of one language, read from "Strings_" + code + ".bin": exactly 98 texts one after the
/// other, with no count and no ids, so a text's position in the file is its meaning.
/// </summary>
public static class Strings
{
    /// <summary>Number of texts in a texts file.</summary>
    internal const int TextCount = 98;

    // Per run, so two runs (two tests) never share texts. Empty until the first load, so a screen shown before
    // the texts have loaded shows nothing rather than failing.
    private static readonly HostLocal<State> Loaded = new(static () => new State());

    /// <summary>Language code of the texts last loaded, or null before the first load.</summary>
    public static string? __languageLoaded => Loaded.Value.LanguageLoaded;

    public static string ReplayLevels => Text(0);

    public static string NewGame => Text(1);

    public static string Settings => Text(2);

    public static string On => Text(3);

    public static string Off => Text(4);

    public static string SoundFX => Text(5);

    public static string Music => Text(6);

    public static string ResetToLastCheckpoint => Text(7);

    public static string Controls => Text(8);

    public static string Joystick => Text(9);

    public static string HoldToMove => Text(10);

    public static string FloatingJoystick => Text(11);

    public static string GraphicsQuality => Text(12);

    public static string High => Text(13);

    public static string Medium => Text(14);

    public static string Low => Text(15);

    public static string ResetProgress => Text(16);

    public static string English => Text(17);

    public static string French => Text(18);

    public static string Language => Text(19);

    public static string ExitLevelPrompt => Text(20);

    public static string ResetProgressPrompt => Text(21);

    public static string EnterLevelPrompt => Text(22);

    public static string CreativeDirector => Text(23);

    public static string TechincalLead => Text(24);

    public static string ExecutiveProducer => Text(25);

    public static string DevelopmentTeam => Text(26);

    public static string LevelDesigner => Text(27);

    public static string Programmer => Text(28);

    public static string TechnicalArtist => Text(29);

    public static string Animator => Text(30);

    public static string ProductionTeam => Text(31);

    public static string SupervisingProducers => Text(32);

    public static string Producer => Text(33);

    public static string VicePresidentFinance => Text(34);

    public static string AssociateProducer => Text(35);

    public static string ConsultingProducer => Text(36);

    public static string AdditionalDevelopment => Text(37);

    public static string Art => Text(38);

    public static string Poetry => Text(39);

    public static string ModellingRigging => Text(40);

    public static string UserInterfaceDesign => Text(41);

    public static string SoundMusic => Text(42);

    public static string TechnicalDirector => Text(43);

    public static string LeadSoundDesignerIntegrator => Text(44);

    public static string Composers => Text(45);

    public static string Integrator => Text(46);

    public static string ProductionAccountant => Text(47);

    public static string QATesting => Text(48);

    public static string Playtesting => Text(49);

    public static string ITSupport => Text(50);

    public static string FrenchTranslationby => Text(51);

    public static string Marketing => Text(52);

    public static string MarketingDirector => Text(53);

    public static string PublicRelations => Text(54);

    public static string SocialCommunityManager => Text(55);

    public static string GraphicDesigner => Text(56);

    public static string SpecialThanks => Text(57);

    public static string AdditionalThanks => Text(58);

    public static string ProductionBaby => Text(59);

    public static string Web => Text(60);

    public static string PrivacyPolicy => Text(61);

    public static string TermsOfUsage => Text(62);

    public static string No => Text(63);

    public static string Yes => Text(64);

    public static string ScreenResolution => Text(65);

    public static string WindowedMode => Text(66);

    public static string AntiAliasing => Text(67);

    public static string Shadows => Text(68);

    public static string Bloom => Text(69);

    public static string Reflections => Text(70);

    public static string Brightness => Text(71);

    public static string SFXVolume => Text(72);

    public static string MusicVolume => Text(73);

    public static string PauseMenu => Text(74);

    public static string Resume => Text(75);

    public static string ExitLevel => Text(76);

    public static string ExitGame => Text(77);

    public static string Back => Text(78);

    public static string JoystickCursorSpeed => Text(79);

    // Positions 81 to 90 are read so that the texts after them land in the right fields; no screen shows them.
    public static string Unused81 => Text(80);

    public static string Unused82 => Text(81);

    public static string Unused83 => Text(82);

    public static string Unused84 => Text(83);

    public static string Unused85 => Text(84);

    public static string Unused86 => Text(85);

    public static string Unused87 => Text(86);

    public static string Unused88 => Text(87);

    public static string Unused89 => Text(88);

    public static string Unused90 => Text(89);

    public static string ControllerDisconnected => Text(90);

    public static string Chinese => Text(91);

    public static string Japanese => Text(92);

    public static string Russian => Text(93);

    public static string Italian => Text(94);

    public static string Spanish => Text(95);

    public static string German => Text(96);

    public static string Audio => Text(97);
    /// <summary>Reads the "EN" texts.</summary>
    public static void load() => load("EN");

    /// <summary>
    /// Reads "Strings_" + <paramref name="languageID"/> + ".bin" and records the code. A missing or damaged file
    /// is logged and changes nothing, neither the texts nor the recorded code.
    /// </summary>
    public static void load(string languageID)
    {
        ArgumentNullException.ThrowIfNull(languageID);
        if (DataFile.TryLoad("Strings_" + languageID + ".bin", load))
        {
            Loaded.Value.LanguageLoaded = languageID;
        }
    }

    /// <summary>Reads the 98 texts in file order; anything after them is ignored. Throws <see cref="TableReadException"/> on a short file, keeping the old texts.</summary>
    public static void load(TableReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var texts = new string[TextCount];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = reader.ReadText();
        }

        Loaded.Value.Texts = texts;
    }

    /// <summary>Reads the recorded language again; does nothing before the first load.</summary>
    public static void reload()
    {
        if (__languageLoaded is not null)
        {
            load(__languageLoaded);
        }
    }

    /// <summary>The text at file position <paramref name="position"/> (0 to 97).</summary>
    internal static string TextAt(int position) => Loaded.Value.Texts[position];

    private static string Text(int position) => Loaded.Value.Texts[position];

    private sealed class State
    {
        public string[] Texts { get; set; } = Enumerable.Repeat(string.Empty, TextCount).ToArray();

        public string? LanguageLoaded { get; set; }
    }
}
