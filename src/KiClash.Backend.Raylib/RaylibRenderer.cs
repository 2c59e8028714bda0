using System.Numerics;
using System.Runtime.InteropServices;
using KiClash.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using EFont = KiClash.Engine.Font;
using ETexture = KiClash.Engine.Texture2D;

namespace KiClash.Backend.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib: triangles through the rlgl batch (the GPU gets world vertices
/// already mapped to window pixels), text with the loaded fonts, clipping with the scissor. Textures and fonts
/// are uploaded the first time they are seen.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    readonly Dictionary<int, (RlTexture tex, int version)> _textures = new();
    readonly Dictionary<int, RlFont> _fonts = new();
    readonly Utf8Cache _utf8 = new();

    /// <summary>Window pixels per canvas pixel, and where the canvas starts in the window (letterboxing).</summary>
    public float scale = 1f;
    public Vector2 offset;

    public void SetWindowSize(int width, int height)
    {
        scale = MathF.Min(width / Screen.ReferenceWidth, height / Screen.ReferenceHeight);
        offset = new Vector2((width - Screen.ReferenceWidth * scale) * 0.5f, (height - Screen.ReferenceHeight * scale) * 0.5f);
    }

    public Vector2 WindowToCanvas(Vector2 p) => (p - offset) / scale;

    /// <summary>Draws the whole list; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list)
    {
        var clear = list.clearColor;
        // Shapes come with either winding (world y is up, the window's down): draw both faces.
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        Raylib_cs.Raylib.DrawRectangle((int)offset.X, (int)offset.Y, (int)MathF.Ceiling(Screen.ReferenceWidth * scale),
            (int)MathF.Ceiling(Screen.ReferenceHeight * scale), ToRl(Color32.From(clear)));

        var toWindow = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
        var worldToWindow = list.worldToScreen * toWindow;
        var cmds = list.commandArray;
        var verts = list.vertexArray;
        int n = list.commandCount;
        var blend = Engine.BlendMode.Alpha;
        uint defaultTex = Rlgl.GetTextureIdDefault();
        _batchTexture = uint.MaxValue;

        for (int i = 0; i < n; i++)
        {
            ref var c = ref cmds[i];
            if (c.blend != blend)
            {
                Rlgl.DrawRenderBatchActive();
                if (c.blend == Engine.BlendMode.Additive) Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                else Raylib_cs.Raylib.EndBlendMode();
                blend = c.blend;
            }
            switch (c.kind)
            {
                case DrawKind.Triangles:
                {
                    var m = c.space == DrawSpace.World ? worldToWindow : toWindow;
                    uint tex = c.textureId == 0 ? defaultTex : TextureId(c.textureId);
                    DrawTriangles(verts, c.vertexStart, c.vertexCount, tex, m);
                    break;
                }
                case DrawKind.Text:
                    DrawText(ref c, c.space == DrawSpace.World ? worldToWindow : toWindow);
                    break;
                case DrawKind.ClipOn:
                    Rlgl.DrawRenderBatchActive();
                    Raylib_cs.Raylib.BeginScissorMode((int)(offset.X + c.x * scale), (int)(offset.Y + c.y * scale),
                        (int)MathF.Ceiling(c.w * scale), (int)MathF.Ceiling(c.h * scale));
                    break;
                case DrawKind.ClipOff:
                    Rlgl.DrawRenderBatchActive();
                    Raylib_cs.Raylib.EndScissorMode();
                    break;
            }
        }
        if (blend != Engine.BlendMode.Alpha) { Rlgl.DrawRenderBatchActive(); Raylib_cs.Raylib.EndBlendMode(); }
        _utf8.EndFrame();
    }

    static uint _batchTexture;

    static void DrawTriangles(DrawVertex[] verts, int start, int count, uint tex, in Matrix3x2 m)
    {
        const int Chunk = 3 * 1024;
        // rlgl pads the vertex buffer when a triangle batch changes texture and the padding garbles the
        // following triangles: draw what is batched before switching.
        if (tex != _batchTexture) { Rlgl.DrawRenderBatchActive(); _batchTexture = tex; }
        for (int s = 0; s < count; s += Chunk)
        {
            int len = Math.Min(Chunk, count - s);
            Rlgl.CheckRenderBatchLimit(len);
            // Begin first: starting a new draw of another mode resets its texture to the default.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex);
            for (int k = start + s, end = start + s + len; k < end; k++)
            {
                ref var v = ref verts[k];
                var p = Vector2.Transform(v.pos, m);
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    void DrawText(ref DrawCommand c, in Matrix3x2 m)
    {
        var font = FontFor(c.fontId);
        var pos = Vector2.Transform(c.position, m);
        float k = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        float rot = c.rotation;
        if (c.space == DrawSpace.World) rot = -rot; // world y is up, the window's down
        var bytes = _utf8.Get(c.text);
        fixed (byte* p = bytes)
            Raylib_cs.Raylib.DrawTextPro(font, (sbyte*)p, pos, Vector2.Zero, rot, c.fontSize * k, c.spacing * k, ToRl(c.color));
    }

    public Vector2 Measure(EFont font, string text, float size, float spacing)
    {
        var f = FontFor(font?.id ?? 0);
        var bytes = _utf8.Get(text);
        fixed (byte* p = bytes) return Raylib_cs.Raylib.MeasureTextEx(f, (sbyte*)p, size, spacing);
    }

    RlFont FontFor(int id)
    {
        if (_fonts.TryGetValue(id, out var f)) return f;
        var ef = EFont.Get(id);
        if (ef == null || !File.Exists(ef.path))
        {
            if (ef != null) Log.Error($"Font file missing: {ef.path}");
            f = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            f = Raylib_cs.Raylib.LoadFontEx(ef.path, ef.baseSize, Codepoints, Codepoints.Length);
            DropGlyphImages(f);
            Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            if (_firstFrameShown) f = WithMipmaps(f);
            else _needMipmaps.Add(id);
        }
        _fonts[id] = f;
        return f;
    }

    /// <summary>The font keeps a picture of every glyph beside its atlas; text is drawn and measured from the atlas
    /// alone, so the pictures go (megabytes for the large display font).</summary>
    static void DropGlyphImages(RlFont f)
    {
        if (f.Glyphs == null) return;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    // Mipmaps keep small text crisp; the first mipmap a software driver makes costs over 0.1 s, so fonts
    // loaded before the first frame get theirs right after it is shown.
    readonly List<int> _needMipmaps = new();
    bool _firstFrameShown;

    static RlFont WithMipmaps(RlFont f)
    {
        Raylib_cs.Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>Called by the host once the first frame is on screen.</summary>
    public void FirstFrameShown()
    {
        if (_firstFrameShown) return;
        _firstFrameShown = true;
        foreach (var id in _needMipmaps) if (_fonts.TryGetValue(id, out var f)) _fonts[id] = WithMipmaps(f);
        _needMipmaps.Clear();
    }

    // Latin-1 and the few symbols the interface uses.
    static readonly int[] Codepoints = BuildCodepoints();
    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 });
        return list.ToArray();
    }

    uint TextureId(int id)
    {
        var et = ETexture.Get(id);
        if (et == null) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(id, out var entry))
        {
            if (entry.version == et.version) return entry.tex.Id;
            fixed (byte* px = et.pixels) Raylib_cs.Raylib.UpdateTexture(entry.tex, px);
            _textures[id] = (entry.tex, et.version);
            return entry.tex.Id;
        }
        RlTexture tex;
        fixed (byte* px = et.pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = et.width, Height = et.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, et.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[id] = (tex, et.version);
        return tex.Id;
    }

    static RlColor ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t.tex);
        foreach (var f in _fonts.Values) if (f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(f);
        _textures.Clear();
        _fonts.Clear();
    }

    /// <summary>Null-terminated UTF-8 copies of the strings drawn recently, so drawing text allocates nothing.
    /// Strings unused for a while are dropped.</summary>
    sealed class Utf8Cache
    {
        readonly Dictionary<string, (byte[] bytes, int frame)> _map = new();
        readonly List<string> _stale = new();
        int _frame;

        public byte[] Get(string s)
        {
            s ??= "";
            if (_map.TryGetValue(s, out var e))
            {
                if (e.frame != _frame) _map[s] = (e.bytes, _frame);
                return e.bytes;
            }
            int n = System.Text.Encoding.UTF8.GetByteCount(s);
            var b = new byte[n + 1];
            System.Text.Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
            _map[s] = (b, _frame);
            return b;
        }

        public void EndFrame()
        {
            _frame++;
            if (_map.Count < 512 || (_frame & 255) != 0) return;
            foreach (var kv in _map) if (_frame - kv.Value.frame > 120) _stale.Add(kv.Key);
            foreach (var k in _stale) _map.Remove(k);
            _stale.Clear();
        }
    }
}
