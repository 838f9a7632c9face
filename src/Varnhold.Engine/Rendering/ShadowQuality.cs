namespace Varnhold.Engine.Rendering;

public enum ShadowQuality
{
    /// <summary>Only the soft spots of <see cref="BlobShadow"/> under characters.</summary>
    BlobOnly,
    /// <summary>The sun's shadow map around the camera, plus the blob shadows.</summary>
    ShadowMap,
}
