using Orvane.Engine;

namespace Orvane.Game.Core;

/// <summary>Keeps the listed colliders (and its own object's) switched on only while its renderer is seen by a camera.</summary>
public sealed class MeshColliderOptimization : Behaviour, IRenderCallbacks
{
#pragma warning disable CA1002, SA1401 // The designer fills the list by this name.
    /// <summary>The colliders to switch.</summary>
    public List<Collider> mcRefOptional = new();
#pragma warning restore CA1002, SA1401

    /// <summary>Switches every listed collider on or off.</summary>
    public void ChangeStateOfColliders(bool value)
    {
        foreach (var collider in mcRefOptional)
        {
            if (collider is not null && EngineObject.Exists(collider))
            {
                collider.Enabled = value;
            }
        }
    }

    /// <inheritdoc />
    public void OnBecameVisible() => ChangeStateOfColliders(true);

    /// <inheritdoc />
    public void OnBecameInvisible() => ChangeStateOfColliders(false);

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<Collider>() is { } own && !mcRefOptional.Contains(own))
        {
            mcRefOptional.Add(own);
        }

        ChangeStateOfColliders(false);
    }
}
