namespace Ninefold.Platform.Ui;

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// Text of the user interface, inside its object's UiRect: lines broken at '\n', each aligned across
/// the rect by Align, the block of lines placed by VerticalAlign. With RichText, &lt;color=#RRGGBB&gt; and
/// &lt;size=N&gt; markup applies (UiTextMarkup). Text does not take the pointer.
/// </summary>
public sealed class UiText : Component
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Canvas units.</summary>
    public float FontSize = 40;
    public TextAlign Align = TextAlign.Center;
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;
    /// <summary>Distance between lines as a share of a line's height: 1 is the font's own.</summary>
    public float LineSpacing = 1f;
    /// <summary>Whether colour and size tags are read as markup, or shown as they stand.</summary>
    public bool RichText = true;
    public bool Enabled = true;
    /// <summary>
    /// The next of the like captions beside it (one ring, laid out each frame with the interface size), or
    /// none: they grow their text as far as the one with least room, so a list reads as one.
    /// </summary>
    public UiText? NextPeer { get; internal set; }
    /// <summary>The ring's text growth, as the drawer found it in the frame of that number.</summary>
    internal int PeerFrame;
    internal float PeerGrowth;
    /// <summary>Its widest line as the drawer last measured it, for those lines at that font scale: a ring re-measures only what changed.</summary>
    internal IReadOnlyList<UiTextLine>? WidestLines;
    internal float WidestScale, Widest;

    IReadOnlyList<UiTextLine>? lines;
    string? linesText;
    Rgba linesColor;
    float linesSize;
    bool linesRich;

    /// <summary>The text as lines of runs, as drawn; parsed again only after the text, colour, size or RichText change.</summary>
    public IReadOnlyList<UiTextLine> Lines
    {
        get
        {
            if (lines == null || !string.Equals(linesText, Text, StringComparison.Ordinal) || linesColor != Color || linesSize != FontSize || linesRich != RichText)
            {
                lines = UiTextMarkup.Parse(Text ?? "", Color, FontSize, RichText);
                (linesText, linesColor, linesSize, linesRich) = (Text, Color, FontSize, RichText);
            }
            return lines;
        }
    }
}
