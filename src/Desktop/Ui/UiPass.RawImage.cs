using WaterJet.Desktop.Rendering;
using WaterJet.Engine.UI;

namespace WaterJet.Desktop.Ui;

public sealed partial class UiPass
{
    /// <summary>A raw image is one quad of its texture; a render texture is the camera's latest picture.</summary>
    private void DrawRawImage(RawImage raw, in UiDrawItem item, RaylibRenderer renderer)
    {
        var texture = raw.Texture;
        if (texture is null || texture.IsDestroyed) return;
        var gpu = renderer.TextureOf(texture);
        if (gpu is null) return;
        Quad(gpu.Value.Id, raw.RectTransform.LocalRect, raw.UvRect, item.Matrix, ToRaylib(item.Color));
    }
}
