namespace Orvane.Engine;

/// <summary>Which way a world sprite faces.</summary>
public enum SpriteFacing
{
    /// <summary>Along its object's axes (its face looks down -Z, like a quad).</summary>
    Fixed,

    /// <summary>Always square to the camera.</summary>
    Billboard,

    /// <summary>Turns about its object's up axis only, towards the camera (beams, flames).</summary>
    AxisBillboard,
}
