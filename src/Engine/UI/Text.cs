using System.Numerics;

namespace WaterJet.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>One laid-out character: its position in the object's local space (relative to the pivot).</summary>
public struct GlyphPlacement
{
    public int Codepoint;
    /// <summary>Left edge of the character's advance.</summary>
    public float X;
    public float Baseline;
}

/// <summary>
/// A text in the rect, laid out here (so it measures the same with or without a window): wrapped at
/// spaces inside the rect's width (or not at all), newlines kept, aligned nine ways; lines that run out of
/// the rect still show. Outline and shadow are drawn beneath the text by the host.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string content = "";
    [SerializeField] private float fontSize = 48f;
    [SerializeField] private TextAnchor alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool wrap = true;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private Color outlineColor = new(0f, 0f, 0f, 1f);
    [SerializeField] private float outlineWidth;
    [SerializeField] private Color shadowColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 shadowOffset;
    private Font? font;

    // A number shown by SetNumber keeps its digits here, with no string, until the text is read.
    private readonly char[] numberChars = new char[11];
    private int numberLength = -1;
    private int shownNumber;
    // Bumped by every change of what is shown; the layout is redone when it moves.
    private int contentStamp;
    private int layoutStamp = -1;

    private readonly List<GlyphPlacement> glyphs = new();
    private readonly List<(int start, int end, float width)> lines = new();
    private float layoutSize = -1f, layoutSpacing, layoutWidth = float.NaN, layoutHeight = float.NaN, layoutPivotX, layoutPivotY;
    private TextAnchor layoutAlignment;
    private bool layoutWrap;
    private Font? layoutFont;
    private int layoutVersion;

    /// <summary>The shown string (never null).</summary>
    public string text
    {
        get
        {
            if (numberLength >= 0)
            {
                content = new string(numberChars, 0, numberLength);
                numberLength = -1;
            }
            return content;
        }
        set
        {
            value ??= "";
            if (numberLength < 0 && ReferenceEquals(value, content)) return;
            content = value;
            numberLength = -1;
            contentStamp++;
        }
    }

    /// <summary>Shows a whole number (invariant digits) without making a string for it, so counters that change often allocate nothing.</summary>
    public void SetNumber(int value)
    {
        if (numberLength >= 0 && shownNumber == value) return;
        value.TryFormat(numberChars, out numberLength, default, System.Globalization.CultureInfo.InvariantCulture);
        shownNumber = value;
        contentStamp++;
    }

    /// <summary>The characters shown now.</summary>
    private ReadOnlySpan<char> Chars => numberLength >= 0 ? numberChars.AsSpan(0, numberLength) : content.AsSpan();

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Wrap at the rect's width (true) or run on (false).</summary>
    public bool Wrap
    {
        get => wrap;
        set => wrap = value;
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    public Font Font
    {
        get => font ?? Font.Default;
        set => font = value;
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>Canvas pixels; 0 draws no outline.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = Math.Max(0f, value);
    }

    public Color ShadowColor
    {
        get => shadowColor;
        set => shadowColor = value;
    }

    /// <summary>Canvas pixels (y up); zero draws no shadow.</summary>
    public Vector2 ShadowOffset
    {
        get => shadowOffset;
        set => shadowOffset = value;
    }

    public bool HasOutline => outlineWidth > 0f && outlineColor.a > 0f;
    public bool HasShadow => shadowOffset != Vector2.Zero && shadowColor.a > 0f;

    /// <summary>Bumped whenever the layout changes, so hosts can cache what they built from it.</summary>
    public int LayoutVersion
    {
        get { Layout(); return layoutVersion; }
    }

    /// <summary>The characters to draw (spaces left out), laid out for the current rect.</summary>
    public IReadOnlyList<GlyphPlacement> Glyphs
    {
        get { Layout(); return glyphs; }
    }

    public int LineCount
    {
        get { Layout(); return lines.Count; }
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var f = Font;
            var chars = Chars;
            float best = 0f;
            int start = 0;
            for (int i = 0; i <= chars.Length; i++)
            {
                if (i < chars.Length && chars[i] != '\n') continue;
                best = MathF.Max(best, f.Measure(chars.Slice(start, i - start), fontSize));
                start = i + 1;
            }
            return best;
        }
    }

    /// <summary>Height of the text as laid out in the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout();
            return BlockHeight(lines.Count);
        }
    }

    private float BlockHeight(int lineCount)
    {
        if (lineCount == 0) return 0f;
        var f = Font;
        return (lineCount - 1) * f.LineHeight * fontSize * lineSpacing + f.AscentAt(fontSize) + f.DescentAt(fontSize);
    }

    private void Layout()
    {
        var rt = RectTransform;
        var r = rt.LocalRect;
        var f = Font;
        if (layoutStamp == contentStamp && layoutSize == fontSize && layoutSpacing == lineSpacing
            && layoutWidth == r.Width && layoutHeight == r.Height && layoutAlignment == alignment && layoutWrap == wrap
            && ReferenceEquals(layoutFont, f) && layoutPivotX == r.X && layoutPivotY == r.Y)
            return;
        layoutStamp = contentStamp;
        layoutSize = fontSize;
        layoutSpacing = lineSpacing;
        layoutWidth = r.Width;
        layoutHeight = r.Height;
        layoutAlignment = alignment;
        layoutWrap = wrap;
        layoutFont = f;
        layoutPivotX = r.X;
        layoutPivotY = r.Y;
        layoutVersion++;

        BreakLines(f, wrap ? r.Width : float.PositiveInfinity);
        glyphs.Clear();
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float lineHeight = f.LineHeight * fontSize * lineSpacing;
        float block = BlockHeight(lines.Count);
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height * 0.5f + block * 0.5f,
            _ => r.Y + block,
        };
        float ascent = f.AscentAt(fontSize);
        var chars = Chars;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - width) * 0.5f,
                _ => r.XMax - width,
            };
            float baseline = top - ascent - li * lineHeight;
            for (int i = start; i < end; i++)
            {
                char c = chars[i];
                if (c != ' ' && c != '\t' && c != '\r')
                    glyphs.Add(new GlyphPlacement { Codepoint = c, X = x, Baseline = baseline });
                x += f.Advance(c, fontSize);
            }
        }
    }

    private void BreakLines(Font f, float maxWidth)
    {
        lines.Clear();
        var s = Chars;
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int hardEnd = s[lineStart..].IndexOf('\n');
            hardEnd = hardEnd < 0 ? s.Length : lineStart + hardEnd;
            WrapParagraph(f, lineStart, hardEnd, maxWidth);
            lineStart = hardEnd + 1;
        }
        if (s.Length == 0) lines.Clear();
    }

    /// <summary>Greedy wrap of content[start..end) at spaces; a word longer than the line breaks between characters.</summary>
    private void WrapParagraph(Font f, int start, int end, float maxWidth)
    {
        var s = Chars;
        int lineStart = start;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = start; i < end; i++)
        {
            char c = s[i];
            float adv = f.Advance(c, fontSize);
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            if (width + adv > maxWidth + 0.01f && c != ' ' && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = f.Measure(s.Slice(lineStart, i - lineStart), fontSize);
                }
                else
                {
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        // Trailing spaces do not count for alignment.
        int trimmed = end;
        float w = width;
        while (trimmed > lineStart && s[trimmed - 1] == ' ')
        {
            trimmed--;
            w -= f.Advance(' ', fontSize);
        }
        lines.Add((lineStart, trimmed, MathF.Max(0f, w)));
    }
}
