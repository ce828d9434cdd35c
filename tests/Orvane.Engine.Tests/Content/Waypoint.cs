using System.Numerics;

namespace Orvane.Engine.Tests.Content;

/// <summary>Plain designer data inside a component: a waypoint with a marker object.</summary>
[Serializable]
public sealed class Waypoint
{
    public Vector3 Position;
    public float Wait = 1f;
    public SceneObject? Marker;
}
