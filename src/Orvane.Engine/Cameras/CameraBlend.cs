namespace Orvane.Engine;

/// <summary>
/// A blend in progress from one camera, or from an earlier blend that was interrupted, to a live camera. An
/// interrupted blend keeps running underneath, so breaking off half-way never jumps the view.
/// </summary>
internal sealed class CameraBlend
{
    // Frame times summed in single precision miss round numbers by a hair; a 0.5 s blend at 0.1 s frames should end
    // on the fifth frame, not the sixth.
    private const float EndTolerance = 1e-4f;

    private readonly CameraBlendDefinition _definition;
    private VirtualCamera _fromCamera;
    private CameraBlend? _fromBlend;

    public CameraBlend(VirtualCamera fromCamera, CameraBlend? fromBlend, VirtualCamera to, CameraBlendDefinition definition)
    {
        _fromCamera = fromCamera;
        _fromBlend = fromBlend;
        To = to;
        _definition = new CameraBlendDefinition { Style = definition.Style, Time = definition.Time };
    }

    public VirtualCamera To { get; }

    public float Elapsed { get; private set; }

    public bool IsDone => Elapsed >= _definition.Time - EndTolerance;

    public CameraState State
    {
        get
        {
            var from = _fromBlend?.State ?? _fromCamera.State;
            return CameraState.Lerp(from, To.State, _definition.Weight(Elapsed / _definition.Time));
        }
    }

    public void Advance(float deltaTime)
    {
        if (_fromBlend is not null)
        {
            _fromBlend.Advance(deltaTime);
            if (_fromBlend.IsDone)
            {
                _fromCamera = _fromBlend.To;
                _fromBlend = null;
            }
        }

        Elapsed += Math.Max(deltaTime, 0f);
    }

    /// <summary>Every camera this blend reads, innermost first.</summary>
    public void CollectCameras(List<VirtualCamera> cameras)
    {
        if (_fromBlend is not null)
        {
            _fromBlend.CollectCameras(cameras);
        }
        else
        {
            cameras.Add(_fromCamera);
        }

        cameras.Add(To);
    }
}
