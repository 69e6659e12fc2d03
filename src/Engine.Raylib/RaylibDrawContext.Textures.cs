/*
 * Handles clipping, textures and render targets for the drawing context. Clips form a stack of
 * pixel rectangles in _clips: BeginFrame pushes the whole logical screen, each push narrows the
 * one below, and EndFrame unwinds what is left. Textures and render textures live in two
 * dictionaries that share one id counter, so DrawTexture and ReleaseTexture can look a handle up
 * in one and then the other. Between BeginRenderTexture and EndRenderTexture, _renderTarget
 * switches the base mapping from letterbox to identity.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = BrickBrigade.Engine.Color;
using ERect = BrickBrigade.Engine.Rect;
using NVector2 = System.Numerics.Vector2;

namespace BrickBrigade.Engine.Raylib;

public sealed unsafe partial class RaylibDrawContext
{
    /// <summary>Starts a frame: nothing drawn may spill into the letterbox bars.</summary>
    public void BeginFrame()
    {
        LabelsBeginFrame();
        _clips.Clear();
        PushClip(new ERect(0f, 0f, Screen.width, Screen.height));
    }

    public void EndFrame()
    {
        while (_clips.Count > 0) PopClip();
    }

    public void PushClip(ERect screenRect)
    {
        // Only Base applies here, so the rectangle is in logical screen units and pushed
        // transforms do not move it.
        Rectangle m = MapRectWith(screenRect, Base);
        int x = (int)MathF.Floor(m.X), y = (int)MathF.Floor(m.Y);
        int w = (int)MathF.Ceiling(m.Width), h = (int)MathF.Ceiling(m.Height);
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            // Raylib keeps one scissor rectangle, so nesting is worked out here: with a parent
            // spanning x 0 to 100, a child at x 80 of width 50 ends at min(130, 100) = 100 and
            // keeps width 20. Without overlap the size clamps to 0.
            int x1 = Math.Min(x + w, p.x + p.w), y1 = Math.Min(y + h, p.y + p.h);
            x = Math.Max(x, p.x); y = Math.Max(y, p.y);
            w = Math.Max(0, x1 - x); h = Math.Max(0, y1 - y);
        }
        _clips.Push((x, y, w, h));
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Raylib_cs.Raylib.EndScissorMode();
        // Ending scissor mode turns clipping off altogether, so the enclosing clip has to be set
        // again.
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            Raylib_cs.Raylib.BeginScissorMode(p.x, p.y, p.w, p.h);
        }
    }

    private static Rectangle MapRectWith(ERect r, System.Numerics.Matrix3x2 m)
    {
        NVector2 a = NVector2.Transform(new NVector2(r.x, r.y), m), b = NVector2.Transform(new NVector2(r.xMax, r.yMax), m);
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<EColor> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height) return default;
        // Four bytes a pixel matches the R8G8B8A8 format below. The upload copies the pixels to
        // the GPU, so the finally block can free the buffer.
        nint mem = Marshal.AllocHGlobal(width * height * 4);
        try
        {
            var dst = new Span<RColor>((void*)mem, width * height);
            for (int i = 0; i < dst.Length; i++) dst[i] = C(pixels[i]);
            var image = new Image { Data = (void*)mem, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // Ids start at 1, which leaves 0 for the default handle and for "no render target".
            int id = ++_nextTexture;
            _textures[id] = tex;
            return new TextureHandle(id, width, height);
        }
        finally { Marshal.FreeHGlobal(mem); }
    }

    public TextureHandle CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) return default;
        RenderTexture2D rt = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        int id = ++_nextTexture;
        _renderTextures[id] = rt;
        return new TextureHandle(id, width, height);
    }

    public void ReleaseTexture(TextureHandle t)
    {
        if (_textures.Remove(t.Id, out Texture2D tex)) Raylib_cs.Raylib.UnloadTexture(tex);
        else if (_renderTextures.Remove(t.Id, out RenderTexture2D rt)) Raylib_cs.Raylib.UnloadRenderTexture(rt);
    }

    public void DrawTexture(TextureHandle t, ERect source, ERect dest, EColor tint)
    {
        Texture2D tex;
        bool flip = false;
        if (_textures.TryGetValue(t.Id, out Texture2D plain)) tex = plain;
        else if (_renderTextures.TryGetValue(t.Id, out RenderTexture2D rt)) { tex = rt.Texture; flip = true; }
        else return;
        Pace();
        // Render textures are stored bottom row first, so the source is mirrored: in a 256 high
        // target, y 0 with height 64 becomes y 192 with height -64, the negative height flipping
        // it.
        var src = new Rectangle(source.x, flip ? tex.Height - source.y - source.height : source.y, source.width, flip ? -source.height : source.height);
        Raylib_cs.Raylib.DrawTexturePro(tex, src, MapRect(dest), NVector2.Zero, 0f, C(tint));
    }

    public void BeginRenderTexture(TextureHandle target)
    {
        if (!_renderTextures.TryGetValue(target.Id, out RenderTexture2D rt)) return;
        _renderTarget = target.Id;
        // Must follow setting _renderTarget, since Base reads it.
        _current = CurrentTransform * Base;
        Raylib_cs.Raylib.BeginTextureMode(rt);
    }

    public void EndRenderTexture()
    {
        if (_renderTarget == 0) return;
        Raylib_cs.Raylib.EndTextureMode();
        _renderTarget = 0;
        _current = CurrentTransform * Base;
    }
}
