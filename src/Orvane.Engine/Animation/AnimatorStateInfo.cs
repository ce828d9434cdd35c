namespace Orvane.Engine;

/// <summary>A snapshot of one layer's state: which it is and how far it has played.</summary>
public readonly struct AnimatorStateInfo : IEquatable<AnimatorStateInfo>
{
    private readonly string? _name;
    private readonly string? _fullPath;

    internal AnimatorStateInfo(string name, string fullPath, int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _fullPath = fullPath;
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name; empty when there is no state (no controller, an unknown layer, no next state).</summary>
    public string Name => _name ?? string.Empty;

    /// <summary>The state's path: layer name, sub-state machine names and state name, joined by '.' ("Base.Push.Pushing").</summary>
    public string FullPath => _fullPath ?? string.Empty;

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int ShortNameHash { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="FullPath"/>.</summary>
    public int FullPathHash { get; }

    /// <summary>How far the state has played in lengths of its clip: the whole part counts completed loops; it goes on past 1 on a state that does not loop.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one run of the state's clip lasts at speed 1 (1 for a state without a clip).</summary>
    public float Length { get; }

    /// <summary>The state's effective speed: its own speed times its speed parameter.</summary>
    public float Speed { get; }

    /// <summary>Whether the state loops.</summary>
    public bool Loop { get; }

    /// <summary>Whether this describes a state at all.</summary>
    public bool IsValid => Name.Length > 0;

    /// <summary>Whether the state is called <paramref name="name"/> (its name or its full path).</summary>
    public bool IsName(string name) => IsValid && (string.Equals(name, Name, StringComparison.Ordinal) || string.Equals(name, FullPath, StringComparison.Ordinal));

    /// <inheritdoc />
    public bool Equals(AnimatorStateInfo other) =>
        FullPathHash == other.FullPathHash && FullPath == other.FullPath && NormalizedTime.Equals(other.NormalizedTime) && Length.Equals(other.Length) && Speed.Equals(other.Speed) && Loop == other.Loop;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is AnimatorStateInfo other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(FullPathHash, NormalizedTime);

    /// <summary>Whether two snapshots are equal.</summary>
    public static bool operator ==(AnimatorStateInfo left, AnimatorStateInfo right) => left.Equals(right);

    /// <summary>Whether two snapshots differ.</summary>
    public static bool operator !=(AnimatorStateInfo left, AnimatorStateInfo right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => IsValid ? $"{FullPath} @ {NormalizedTime:0.###}" : "(no state)";
}
