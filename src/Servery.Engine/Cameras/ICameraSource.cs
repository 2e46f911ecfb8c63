namespace Servery.Engine;

/// <summary>Anything that can say where the camera should be this frame: a follow camera, a virtual camera, a mix of them.</summary>
public interface ICameraSource
{
    CameraPose Evaluate();
}
