using System.Globalization;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.View;

/// <summary>A test scene's control of a blur plane: the arrow keys move its material's "_blurSizeXY" between 0 and 20.</summary>
public sealed class BlurControl : Behaviour
{
    private const float Maximum = 20f;

    /// <summary>The blur size now.</summary>
    public float value;

    private Renderer? _renderer;
    private TextLabel? _label;

    /// <inheritdoc />
    protected override void Start()
    {
        value = 0f;
        _renderer = GetComponent<Renderer>();
        var labelObject = new SceneObject("Blur Control Text");
        labelObject.Transform.SetParent(Transform, worldPositionStays: false);
        _label = labelObject.AddComponent<TextLabel>();
        _label.FontSize = 14f;

        // The text's box sits 10 pixels from the top-left corner and is 200 x 50.
        _label.Anchor = new Vector2((10f + 100f) / Camera.PixelWidth, (10f + 25f) / Camera.PixelHeight);
        Apply();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKey(KeyCode.UpArrow))
        {
            value = Math.Min(value + Time.DeltaTime, Maximum);
        }
        else if (Input.GetKey(KeyCode.DownArrow))
        {
            value = Math.Max(value - Time.DeltaTime, 0f);
        }

        Apply();
    }

    private void Apply()
    {
        _renderer?.Material.SetFloat("_blurSizeXY", value);
        if (_label is not null)
        {
            _label.Text = "Press the 'Up' and 'Down' arrows \nto interact with the blur plane\nCurrent value: " + value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
