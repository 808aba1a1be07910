// TEMPORARY stand-in until the stored-values branch lands.
using Ninefold.Platform;
namespace Ninefold;
public sealed class CameraConstantWidth : Component, IFrameStep
{
    private float _size;
    public override void OnCreate() => _size = Owner.GetComponent<Camera>()!.OrthographicSize;
    public void OnFrame() { var c = Owner.GetComponent<Camera>()!; c.OrthographicSize = _size * (0.5625f / c.Aspect); }
}
