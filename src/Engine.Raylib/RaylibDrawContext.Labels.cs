using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = BrickBrigade.Engine.Color;
using EVector2 = BrickBrigade.Engine.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace BrickBrigade.Engine.Raylib;

/// <summary>
/// Outlined labels: drawn straight they cost five copies of every glyph. A label that shows the same
/// text, size and colours two frames running is rendered once into a shared atlas and then drawn as
/// one quad; labels that change every frame (growing, fading) keep drawing straight. Entries nobody
/// drew for a while are dropped, and a full atlas starts over.
/// </summary>
public sealed unsafe partial class RaylibDrawContext
{
    private const int AtlasSize = 2048;
    private const int MaxLabelW = 1024, MaxLabelH = 256;
    private const int ForgetAfterFrames = 120;

    private sealed class Label
    {
        public required string Text;
        public float Size, Outline;
        public RColor Fill, Edge;
        public int LastFrame;
        public bool Placed, Pending, TooBig;
        public int X, Y, W, H, Pad;
    }

    private readonly Dictionary<ulong, Label> _labels = new();
    private readonly List<ulong> _forget = new();
    private readonly List<Label> _pending = new();
    private RenderTexture2D _atlas;
    private int _shelfX, _shelfY, _shelfH;
    private int _frame;
    private bool _atlasCleared;

    /// <summary>How many outlined labels this frame came from the atlas (for the bench).</summary>
    public int CachedLabelsDrawn { get; private set; }

    private void LabelsBeginFrame()
    {
        _frame++;
        CachedLabelsDrawn = 0;
        PlacePending();
        if (_frame % ForgetAfterFrames != 0) return;
        _forget.Clear();
        foreach (KeyValuePair<ulong, Label> kv in _labels)
            if (_frame - kv.Value.LastFrame > ForgetAfterFrames) _forget.Add(kv.Key);
        foreach (ulong k in _forget) _labels.Remove(k);
    }

    public void DrawOutlinedText(ReadOnlySpan<char> text, EVector2 topLeft, float size, EColor c, EColor outlineColor, float outline)
    {
        if (text.IsEmpty || size <= 0f) return;
        // Only upright, unscaled-sign drawing to the window can use the atlas.
        bool plain = _renderTarget == 0 && AxisAligned && _current.M11 > 0f && _current.M22 > 0f && text.Length <= 256;
        if (!plain || !TryCached(text, topLeft, size, C(c), C(outlineColor), outline))
        {
            DrawText(text, new EVector2(topLeft.x - outline, topLeft.y - outline), size, outlineColor);
            DrawText(text, new EVector2(topLeft.x + outline, topLeft.y - outline), size, outlineColor);
            DrawText(text, new EVector2(topLeft.x - outline, topLeft.y + outline), size, outlineColor);
            DrawText(text, new EVector2(topLeft.x + outline, topLeft.y + outline), size, outlineColor);
            DrawText(text, topLeft, size, c);
        }
    }

    private bool TryCached(ReadOnlySpan<char> text, EVector2 topLeft, float size, RColor fill, RColor edge, float outline)
    {
        float scale = LinearScale;
        float px = size * scale, o = outline * scale;
        ulong key = Key(text, px, o, fill, edge);
        if (!_labels.TryGetValue(key, out Label? label))
        {
            // First sight: draw straight; it is cached only if it shows again unchanged.
            _labels[key] = new Label { Text = text.ToString(), Size = px, Outline = o, Fill = fill, Edge = edge, LastFrame = _frame };
            return false;
        }
        if (label.Size != px || label.Outline != o || !label.Fill.Equals(fill) || !label.Edge.Equals(edge) || !text.SequenceEqual(label.Text))
            return false; // a hash clash: the other label keeps the slot
        if (!label.Placed)
        {
            // Seen again: it goes into the atlas when the next frame starts, all such labels at once,
            // since every switch of the drawing target mid-frame stalls the renderer.
            if (label.LastFrame != _frame && !label.Pending && !label.TooBig) { label.Pending = true; _pending.Add(label); }
            label.LastFrame = _frame;
            return false;
        }
        label.LastFrame = _frame;
        Pace();
        NVector2 pos = P(topLeft);
        var src = new Rectangle(label.X, AtlasSize - label.Y - label.H, label.W, -label.H);
        var dst = new Rectangle(MathF.Round(pos.X) - label.Pad, MathF.Round(pos.Y) - label.Pad, label.W, label.H);
        Raylib_cs.Raylib.DrawTexturePro(_atlas.Texture, src, dst, NVector2.Zero, 0f, new RColor(255, 255, 255, 255));
        CachedLabelsDrawn++;
        return true;
    }

    private static ulong Key(ReadOnlySpan<char> text, float px, float o, RColor fill, RColor edge)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(text));
        h.Add(px);
        h.Add(o);
        ulong lo = (uint)h.ToHashCode();
        ulong hi = (uint)HashCode.Combine(text.Length, fill.R | fill.G << 8 | fill.B << 16 | fill.A << 24, edge.R | edge.G << 8 | edge.B << 16 | edge.A << 24, px);
        return hi << 32 | lo;
    }

    private void PlacePending()
    {
        if (_pending.Count == 0) return;
        bool open = false;
        foreach (Label label in _pending)
        {
            label.Pending = false;
            if (!label.Placed) Place(label, ref open);
        }
        _pending.Clear();
        if (open) EndAtlas();
    }

    /// <summary>Finds the label room in the atlas and renders it there. False when it does not fit.</summary>
    private bool Place(Label label, ref bool open)
    {
        int pad = (int)MathF.Ceiling(label.Outline) + 2;
        int max = Encoding.UTF8.GetMaxByteCount(label.Text.Length) + 1;
        byte* buf = stackalloc byte[max];
        int len = Encoding.UTF8.GetBytes(label.Text, new Span<byte>(buf, max - 1));
        buf[len] = 0;
        NVector2 m = Raylib_cs.Raylib.MeasureTextEx(_font, (sbyte*)buf, label.Size, Spacing(label.Size));
        int w = (int)MathF.Ceiling(m.X) + pad * 2, h = (int)MathF.Ceiling(MathF.Max(m.Y, label.Size)) + pad * 2;
        if (w > MaxLabelW || h > MaxLabelH) { label.TooBig = true; return false; }
        if (_atlas.Id == 0)
        {
            _atlas = Raylib_cs.Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
            if (_atlas.Id == 0) { label.TooBig = true; return false; }
            Raylib_cs.Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
        }
        if (!open) { BeginAtlas(); open = true; }
        if (!_atlasCleared) ClearAtlas();
        if (_shelfX + w > AtlasSize) { _shelfX = 0; _shelfY += _shelfH; _shelfH = 0; }
        if (_shelfY + h > AtlasSize)
        {
            // Full: every placed label goes back to drawing straight until it is placed again.
            foreach (Label l in _labels.Values) l.Placed = false;
            ClearAtlas();
        }
        label.X = _shelfX; label.Y = _shelfY; label.W = w; label.H = h; label.Pad = pad;
        _shelfX += w;
        _shelfH = Math.Max(_shelfH, h);
        label.Placed = true;
        Render(label, buf);
        return true;
    }

    /// <summary>Empties the atlas; it must be the drawing target.</summary>
    private void ClearAtlas()
    {
        _shelfX = _shelfY = _shelfH = 0;
        _atlasCleared = true;
        Raylib_cs.Raylib.ClearBackground(new RColor(0, 0, 0, 0));
    }

    private void Render(Label label, byte* text)
    {
        const int one = 1, zero = 0, srcAlpha = 0x0302, oneMinusSrcAlpha = 0x0303, add = 0x8006;
        {
            float x = label.X + label.Pad, y = label.Y + label.Pad, o = label.Outline;
            float spacing = Spacing(label.Size);
            // The outline copies are one colour: its coverage adds up in alpha and the colour stays
            // straight, so drawing the image over the screen matches drawing the copies one by one.
            Rlgl.SetBlendFactorsSeparate(one, zero, one, oneMinusSrcAlpha, add, add);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            ReadOnlySpan<NVector2> corners = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];
            foreach (NVector2 d in corners)
                Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)text, new NVector2(MathF.Round(x + d.X * o), MathF.Round(y + d.Y * o)), label.Size, spacing, label.Edge);
            Raylib_cs.Raylib.EndBlendMode();
            Rlgl.SetBlendFactorsSeparate(srcAlpha, oneMinusSrcAlpha, one, oneMinusSrcAlpha, add, add);
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)text, new NVector2(x, y), label.Size, spacing, label.Fill);
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    /// <summary>Draws into the atlas with the window's clip lifted; <see cref="EndAtlas"/> puts it back.</summary>
    private void BeginAtlas()
    {
        if (_clips.Count > 0) Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.BeginTextureMode(_atlas);
    }

    private void EndAtlas()
    {
        Raylib_cs.Raylib.EndTextureMode();
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            Raylib_cs.Raylib.BeginScissorMode(p.x, p.y, p.w, p.h);
        }
    }

    private void UnloadLabels()
    {
        if (_atlas.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
        _atlasCleared = false;
        _labels.Clear();
        _pending.Clear();
    }
}
