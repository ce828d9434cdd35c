using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.Core;

namespace Orvane.Game.LevelFlow;

/// <summary>
/// A rune glyph the hero carries between altars and that doors show: one of two forms (a triangle, a U), turned
/// about its x axis, with or without its inner part, spells one of the thirteen letters. It dissolves into view
/// whenever it is switched on, and moves to a new holder by dissolving out, jumping and dissolving in.
/// </summary>
public sealed class RuneLetterObject : Behaviour
{
    /// <summary>How many parts dissolve (and how many materials they use).</summary>
    public const int RuneLetterGameObjects = 5;

    /// <summary>Seconds the glyph takes to appear when switched on.</summary>
    public const float InitialTimeToAppearOnEnable = 1.0f;

    /// <summary>The child holding the triangle form.</summary>
    public const string RuneAlphabetTriName = "ALPHABET_TRI";

    /// <summary>The child holding the U form.</summary>
    public const string RuneAlphabetUName = "ALPHABET_U";

    /// <summary>The triangle's inner dot.</summary>
    public const string RuneAlphabetMidCircleName = "MID_CIRCLE";

    /// <summary>The triangle's inner little triangle.</summary>
    public const string RuneAlphabetMidTriName = "MID_TRI";

    /// <summary>The U's inner half-moon.</summary>
    public const string RuneAlphabetMidHalfName = "MID_HALF";

#pragma warning disable SA1307, SA1401, CA1051 // Names the scene sets.
    /// <summary>The triangle form.</summary>
    public Transform? runeLetterTriangle;

    /// <summary>The U form.</summary>
    public Transform? runeLetterU;
#pragma warning restore SA1307, SA1401, CA1051

    [SerializeField]
    private RuneLetter _runeLetter = RuneLetter.Triangle;

    private Transform? _uRuneHalfMoon;
    private Transform? _triangleRuneCircle;
    private Transform? _triangleRuneLittleTriangle;
    private Material?[]? _runeLetterMaterials;

    /// <summary>What runs when a move between holders has ended.</summary>
    public delegate void OnRuneDissolveComplete();

    /// <summary>The letter shown; setting it shows the new letter at once.</summary>
    public RuneLetter RuneLetterSymbol
    {
        get => _runeLetter;
        set => SetRuneLetter(value);
    }

    /// <summary>Whether a move between holders is running.</summary>
    public bool RuneDisolveInProgress { get; private set; }

    /// <summary>The holder the glyph had when it was made: its altar.</summary>
    public Transform? OriginalParentTransform { get; private set; }

    /// <summary>The U form's half-moon, found on first use.</summary>
    public Transform? URuneHalfMoon => _uRuneHalfMoon ??= runeLetterU?.Find(RuneAlphabetMidHalfName);

    /// <summary>The triangle form's dot, found on first use.</summary>
    public Transform? TriangleRuneCircle => _triangleRuneCircle ??= runeLetterTriangle?.Find(RuneAlphabetMidCircleName);

    /// <summary>The triangle form's little triangle, found on first use.</summary>
    public Transform? TriangleRuneLittleTriangle => _triangleRuneLittleTriangle ??= runeLetterTriangle?.Find(RuneAlphabetMidTriName);

    /// <summary>
    /// The five dissolving materials (each part's own copy), in order: the triangle, its dot, its little triangle, the
    /// U, its half-moon. A missing part leaves its slot empty.
    /// </summary>
    public IReadOnlyList<Material?> RuneLetterMaterials => _runeLetterMaterials ??= BuildMaterials();

    /// <summary>
    /// Shows <paramref name="letter"/>: one form shown and turned, the other hidden, the inner parts switched.
    /// </summary>
    /// <exception cref="InvalidEnumArgumentException">The value is no letter; it is stored all the same.</exception>
    public void SetRuneLetter(RuneLetter letter)
    {
        _runeLetter = letter;
        (bool triangle, float turn, bool dot, bool littleTriangle, bool halfMoon) = letter switch
        {
            RuneLetter.Triangle => (true, 0f, false, false, false),
            RuneLetter.TriangleDot => (true, 0f, true, false, false),
            RuneLetter.TriangleUpsideDownDot => (true, -180f, true, false, false),
            RuneLetter.TriangleUpsideDown => (true, -180f, false, false, false),
            RuneLetter.DoubleTriangle => (true, 0f, false, true, false),
            RuneLetter.DoubleTriangleUpsideDown => (true, -180f, false, true, false),
            RuneLetter.U => (false, 0f, false, false, false),
            RuneLetter.UHalfMoon => (false, 0f, false, false, true),
            RuneLetter.CBackwards => (false, 90f, false, false, false),
            RuneLetter.CHalfMoon => (false, -90f, false, false, true),
            RuneLetter.CHalfMoonBackwards => (false, 90f, false, false, true),
            RuneLetter.N => (false, -180f, false, false, false),
            RuneLetter.NHalfMoon => (false, -180f, false, false, true),
            _ => throw new InvalidEnumArgumentException("Unhandled Rune character"),
        };

        var shown = triangle ? runeLetterTriangle : runeLetterU;
        SetShown(runeLetterTriangle, triangle);
        SetShown(runeLetterU, !triangle);
        if (shown is not null)
        {
            shown.LocalEulerAngles = new Vector3(turn, 0f, 0f);
        }

        if (triangle)
        {
            SetShown(TriangleRuneCircle, dot);
            SetShown(TriangleRuneLittleTriangle, littleTriangle);
        }
        else
        {
            SetShown(URuneHalfMoon, halfMoon);
        }
    }

    /// <summary>
    /// Moves the glyph to <paramref name="newParent"/> over <paramref name="transitionTimeSeconds"/> of game time:
    /// half dissolving out, the jump, half dissolving in, then <paramref name="callback"/>. Into the hero's carry slot
    /// it sits as its "InventoryPin" child says and stops its idle animation; onto any other holder it animates again.
    /// Start it on the glyph's own component.
    /// </summary>
    public IEnumerator TransitionRune(Transform newParent, float transitionTimeSeconds, OnRuneDissolveComplete? callback)
    {
        ArgumentNullException.ThrowIfNull(newParent);
        RuneDisolveInProgress = true;
        float half = transitionTimeSeconds / 2f;
        float remaining = half;
        while (remaining > 0f)
        {
            SetCutoff(remaining / half);
            remaining -= Time.DeltaTime;
            yield return null;
        }

        var slot = GameData.PlayerUnitInstance is { } hero && EngineObject.Exists(hero) ? hero.PlayerInventorySlot : null;
        var animator = GetComponent<Animator>();
        if (!EngineObject.Exists(slot) || !ReferenceEquals(newParent, slot.Transform))
        {
            Transform.SetParent(newParent, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
            if (animator is not null)
            {
                animator.Enabled = true;
            }
        }
        else
        {
            newParent.LocalPosition = Vector3.Zero;
            newParent.LocalRotation = Quaternion.Identity;
            Transform.SetParent(newParent, worldPositionStays: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            foreach (var child in Transform.Children)
            {
                if (child.CompareTag(TagNames.InventoryPin))
                {
                    newParent.LocalPosition = child.LocalPosition;
                    newParent.LocalRotation = child.LocalRotation;
                    break;
                }
            }

            if (animator is not null)
            {
                animator.Enabled = false;
            }
        }

        remaining = 0f;
        while (remaining < half)
        {
            SetCutoff(remaining / half);
            remaining += Time.DeltaTime;
            yield return null;
        }

        RuneDisolveInProgress = false;
        callback?.Invoke();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        try
        {
            SetRuneLetter(_runeLetter);
        }
        catch (InvalidEnumArgumentException)
        {
            Log.Error($"RuneLetterObject '{SceneObject.Name}': {(int)_runeLetter} is no rune letter; the glyph keeps the forms it was made with.");
        }

        OriginalParentTransform = Transform.Parent;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SetCutoff(0f);
        StartRoutine(nameof(InitialApperanceDissolve));
    }

    private static void SetShown(Transform? part, bool shown) => part?.SceneObject.SetActive(shown);

    private IEnumerator InitialApperanceDissolve()
    {
        float t = 0f;
        while (t < InitialTimeToAppearOnEnable)
        {
            SetCutoff(t);
            t += Time.DeltaTime;
            yield return null;
        }
    }

    private void SetCutoff(float value)
    {
        foreach (var material in RuneLetterMaterials)
        {
            material?.SetFloat(Material.CutoffProperty, value);
        }
    }

    private Material?[] BuildMaterials()
    {
        var triangle = Transform.Find(RuneAlphabetTriName);
        var u = Transform.Find(RuneAlphabetUName);
        Transform?[] parts = [triangle, triangle?.Find(RuneAlphabetMidCircleName), triangle?.Find(RuneAlphabetMidTriName), u, u?.Find(RuneAlphabetMidHalfName)];
        var materials = new Material?[RuneLetterGameObjects];
        for (int i = 0; i < parts.Length; i++)
        {
            materials[i] = parts[i]?.SceneObject.GetComponent<Renderer>()?.MaterialInstance;
        }

        return materials;
    }
}
