using System.Collections;
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Game.Presentation.UI;

/// <summary>
/// Plays a sprite sheet on its object's renderer by stepping the sheet's texture offset through a grid of frames,
/// once or in a loop. A single play can hide the renderer and tell listeners when it has ended.
/// </summary>
/// <remarks>
/// The sheet transform (<see cref="TextureScale"/>, <see cref="TextureOffset"/>) is written to the renderer's main
/// texture; the frame order starts on the sheet's second row, as the sheets were drawn.
/// </remarks>
public sealed class AnimatedUIOnGeo : Behaviour
{
    [SerializeField]
    private int _columns = 2;

    [SerializeField]
    private int _rows = 2;

    [SerializeField]
    private Vector2 _scale = new(1f, 1f);

    [SerializeField]
    private Vector2 _offset = Vector2.Zero;

    [SerializeField]
    private Vector2 _buffer = Vector2.Zero;

    [SerializeField]
    private float _framesPerSecond = 10f;

    [SerializeField]
    private bool _playOnce = false;

    [SerializeField]
    private bool _disableUponCompletion = false;

    [SerializeField]
    private bool _enableEvents = false;

    [SerializeField]
    private bool _playOnEnable = true;

    [SerializeField]
    private bool _newMaterialInstance = false;

    private int _index;
    private Vector2 _textureSize;
    private Material? _materialInstance;
    private bool _hasMaterialInstance;
    private bool _isPlaying;
    private List<VoidEvent>? _voidEventCallbackList;
    private MeshRenderer? _rendererRef;
    private Routine? _tilingRoutine;

    /// <summary>A listener told when a single play has ended.</summary>
    public delegate void VoidEvent();

    /// <summary>The scale of the main texture: the size of one frame on the surface.</summary>
    public Vector2 TextureScale { get; private set; } = Vector2.One;

    /// <summary>The offset of the main texture: the frame on show.</summary>
    public Vector2 TextureOffset { get; private set; }

    /// <summary>Whether the animation runs.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>Plays the sheet from the start, stopping a play that runs.</summary>
    public void Play()
    {
        if (_tilingRoutine is not null)
        {
            StopRoutine(_tilingRoutine);
            _tilingRoutine = null;
        }

        _isPlaying = false;
        if (_rendererRef is not null)
        {
            _rendererRef.Enabled = true;
        }

        _index = _columns;
        _tilingRoutine = StartRoutine(updateTiling());
    }

    /// <summary>Puts <paramref name="newMaterial"/> on the renderer, or a private copy of it when <paramref name="newInstance"/> is set.</summary>
    public void ChangeMaterial(Material newMaterial, bool newInstance)
    {
        ArgumentNullException.ThrowIfNull(newMaterial);
        if (newInstance)
        {
            // Materials are plain data: replacing the old copy is all that destroying it takes.
            _materialInstance = new Material(newMaterial);
            _hasMaterialInstance = true;
            if (_rendererRef is not null)
            {
                _rendererRef.Material = _materialInstance;
            }
        }
        else if (_rendererRef is not null)
        {
            _rendererRef.Material = newMaterial;
        }

        CalcTextureSize();
        TextureScale = _textureSize;
        _rendererRef?.Material.SetTextureScale(Material.MainTextureProperty, TextureScale);
    }

    /// <summary>Adds a listener for the end of a single play; only on an object whose events are enabled.</summary>
    public void RegisterCallback(VoidEvent cbFunction)
    {
        if (_enableEvents && _voidEventCallbackList is not null)
        {
            _voidEventCallbackList.Add(cbFunction);
        }
        else
        {
            Log.Warning("AnimateTiledTexture: You are attempting to register a callback but the events of this object are not enabled!");
        }
    }

    /// <summary>Removes a listener added with <see cref="RegisterCallback"/>.</summary>
    public void UnRegisterCallback(VoidEvent cbFunction)
    {
        if (_enableEvents && _voidEventCallbackList is not null)
        {
            _voidEventCallbackList.Remove(cbFunction);
        }
        else
        {
            Log.Warning("AnimateTiledTexture: You are attempting to un-register a callback but the events of this object are not enabled!");
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _rendererRef = GetComponent<MeshRenderer>();
        if (_enableEvents)
        {
            _voidEventCallbackList = new List<VoidEvent>();
        }

        if (_rendererRef is null)
        {
            Log.Warning($"AnimatedUIOnGeo on '{Name}' has no renderer to animate.");
            CalcTextureSize();
            return;
        }

        ChangeMaterial(_rendererRef.Material, _newMaterialInstance);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        CalcTextureSize();
        if (_playOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_hasMaterialInstance)
        {
            _materialInstance = null;
            _hasMaterialInstance = false;
        }
    }

    private static void HandleCallbacks(List<VoidEvent> cbList)
    {
        foreach (var callback in cbList.ToArray())
        {
            callback();
        }
    }

    private void CalcTextureSize() =>
        _textureSize = new Vector2((1f / _columns / _scale.X) - _buffer.X, (1f / _rows / _scale.Y) - _buffer.Y);

    private void ApplyOffset()
    {
        int row = _index / _columns;
        float column = ((float)_index / _columns) - row;
        float x = column + (((1f / _columns) - _textureSize.X) * 0.5f) + _offset.X;

        // Rows after the first run down from the top of the sheet; the first row is the bottom one.
        float y = 1f - ((float)row / _rows);
        if (y == 1f)
        {
            y = 0f;
        }

        y += (((1f / _rows) - _textureSize.Y) * 0.5f) + _offset.Y;
        TextureOffset = new Vector2(x, y);
        _rendererRef?.Material.SetTextureOffset(Material.MainTextureProperty, TextureOffset);
    }

#pragma warning disable IDE1006 // The routine keeps the name the scenes' animation notes use.
    private IEnumerator updateTiling()
#pragma warning restore IDE1006
    {
        _isPlaying = true;
        int limit = _rows * _columns;
        while (true)
        {
            if (_index >= limit)
            {
                _index = 0;
                if (_playOnce)
                {
                    if (limit == _columns)
                    {
                        if (_enableEvents && _voidEventCallbackList is not null)
                        {
                            HandleCallbacks(_voidEventCallbackList);
                        }

                        if (_disableUponCompletion && _rendererRef is not null)
                        {
                            _rendererRef.Enabled = false;
                        }

                        _isPlaying = false;
                        _tilingRoutine = null;
                        yield break;
                    }

                    limit = _columns;
                }
            }

            ApplyOffset();
            _index++;
            yield return new WaitForSeconds(1f / _framesPerSecond);
        }
    }
}
