using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using ParadoxHalls.Engine.UI.Text;

namespace ParadoxHalls.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>The screen rectangle (pixels, origin lower left) a label's text covers as it is drawn: its widest line by its block of lines.</summary>
    public Rect TextRect(Label label)
    {
        Rect box = label.RectTransform.ScreenRect;
        LabelLayout layout = LayoutOf(label, box.width, box.height);
        int col = (int)label.Alignment % 3;
        int row = (int)label.Alignment / 3;
        float width = layout.WidestLine, height = layout.BlockHeight;
        float x = col switch { 0 => box.x, 1 => box.x + (box.width - width) / 2, _ => box.XMax - width };
        float top = row switch { 0 => box.YMax, 1 => box.YMax - (box.height - height) / 2, _ => box.y + height };
        return new Rect(x, top - height, width, height);
    }
}
