/*
 * Tests the comparison that decides whether two recorded interface frames draw the same thing. A
 * fixed sequence of drawing calls is played into a frame, with a Look supplying the values that
 * may vary. One test changes a single value of the default look and expects a difference; the
 * other clears a used frame, records the default look again and expects a match.
 */
using System.Numerics;
using Kel.Engine;
using Kel.Engine.Raylib;

namespace Kel.Desktop.Tests.Drawing;

public class InterfaceFrameTests
{
    private static readonly Texture Icon = new("icon", 1, 1, new byte[4]);
    /// <summary>
    /// Equal to Icon in name, size and bytes, so only a comparison by object can tell the two
    /// apart.
    /// </summary>
    private static readonly Texture OtherIcon = new("icon", 1, 1, new byte[4]);
    private static readonly Font Bold = new("Sans", bold: true);

    /// <summary>What a small panel shows: the parts a frame's drawing can differ in.</summary>
    public sealed record Look(string Label = "Steps 12", float Alpha = 0.9f, float Corner = 8f, Texture? Icon = null, Font? Font = null,
        float ListTop = 50f, int Width = 1280, bool ClipEnds = true);

    // Its background and border, an icon, a label whose characters come from a reused buffer, and a clipped list.
    private static void Record(InterfaceFrame frame, Look look)
    {
        frame.ScreenSize = (look.Width, 720);
        frame.Fill(new Rect(10, 10, 200, 80), new Color(0.1f, 0.1f, 0.1f, look.Alpha), look.Corner);
        frame.Outline(new Rect(10, 10, 200, 80), Color.White, 1f, look.Corner);
        frame.Texture(look.Icon ?? Icon, new Rect(20, 20, 16, 16), Color.White);
        var buffer = look.Label.ToCharArray();
        frame.Text(buffer, new Vector2(40, 20), 24f, Color.White, look.Font ?? Bold);
        // Had the frame kept the buffer itself, "Steps 12" and "Steps 13" would both now read as
        // eight x's and compare equal.
        Array.Fill(buffer, 'x'); // the caller's buffer is its own again once the call returns
        frame.Clip(new Rect(10, look.ListTop, 200, 40));
        frame.Text("a long list", new Vector2(20, 50), 16f, Color.White, null);
        if (look.ClipEnds) frame.EndClip();
    }

    private static InterfaceFrame Frame(Look look)
    {
        var frame = new InterfaceFrame();
        Record(frame, look);
        return frame;
    }

    /// <summary>
    /// Each case departs from the default in one value; the scrolled list moves only its clip, from
    /// 50 to 49, while its text stays put.
    /// </summary>
    public static TheoryData<string, Look> Changes() => new()
    {
        { "a label's digit", new Look(Label: "Steps 13") },
        { "a label of another length", new Look(Label: "Steps 120") },
        { "a see-through background", new Look(Alpha: 0.8f) },
        { "square corners", new Look(Corner: 0f) },
        { "another picture of the same name", new Look(Icon: OtherIcon) },
        { "another font", new Look(Font: Font.Default) },
        { "a list scrolled", new Look(ListTop: 49f) },
        { "a call less", new Look(ClipEnds: false) },
        { "a wider screen", new Look(Width: 1920) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_draws_anything_else_is_not_the_same(string what, Look changed)
    {
        Assert.False(Frame(new Look()).SameAs(Frame(changed)), what);
        // Asked both ways, since a frame lacking the last call matches the other up to its own
        // end.
        Assert.False(Frame(changed).SameAs(Frame(new Look())), what);
    }

    [Fact]
    public void The_same_drawing_made_again_is_the_same_also_in_a_frame_cleared_for_reuse()
    {
        var last = Frame(new Look());
        // 45 characters against the 8 of "Steps 12", so anything left over after clearing would
        // show.
        var next = Frame(new Look(Label: "a much longer label than the panel had before"));
        Assert.False(last.SameAs(next));
        next.Clear();
        Record(next, new Look());
        Assert.True(last.SameAs(next));
        Assert.True(next.SameAs(last));
    }
}
