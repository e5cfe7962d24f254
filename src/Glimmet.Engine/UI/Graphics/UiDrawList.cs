using System.Numerics;
using Glimmet.Engine.Rendering;
using CoreColor = Glimmet.Engine.Core.Color;

namespace Glimmet.Engine.UI;

/// <summary>One vertex of the screen UI: window pixels, texture coordinates (0..1, top-left origin), 8-bit colour.</summary>
internal struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public byte R, G, B, A;
}

/// <summary>A window-pixel scissor rectangle; <see cref="Enabled"/> false means no clipping.</summary>
internal readonly record struct UiClip(bool Enabled, int X, int Y, int Width, int Height)
{
    public static readonly UiClip None = new(false, 0, 0, 0, 0);
}

/// <summary>How a run of triangles is laid over what is below it.</summary>
internal enum UiBlend : byte
{
    /// <summary>Straight alpha: the colour times its alpha, over the rest.</summary>
    Alpha,
    /// <summary>The texture's colour is already multiplied by its alpha (a label drawn once into its own picture).</summary>
    Premultiplied,
}

/// <summary>A run of triangles sharing a texture, a blend and a clip.</summary>
internal struct UiDrawCommand
{
    public Texture? Texture;
    /// <summary>A device texture id used instead of <see cref="Texture"/> (the window back end's built-in font).</summary>
    public uint RawTextureId;
    public UiClip Clip;
    public UiBlend Blend;
    public int FirstVertex;
    public int VertexCount;
}

/// <summary>
/// The frame's screen UI as triangles in window pixels. Rebuilt every frame into reused buffers, so a
/// steady frame allocates nothing; the back end only replays it.
/// </summary>
internal sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[4096];
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private int _vertexCount;
    private int _commandCount;
    private bool _break;

    public int VertexCount => _vertexCount;
    public int CommandCount => _commandCount;
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    /// <summary>The current clip; new triangles take it.</summary>
    public UiClip Clip { get; set; } = UiClip.None;

    public void Clear()
    {
        _vertexCount = 0;
        _commandCount = 0;
        _break = false;
        Clip = UiClip.None;
    }

    /// <summary>The next triangles start a command of their own (a label picture's drawing is replayed apart).</summary>
    public void BreakCommand() => _break = true;

    private void Begin(Texture? texture, uint rawId, int vertices, UiBlend blend = UiBlend.Alpha)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        if (_commandCount > 0 && !_break)
        {
            ref UiDrawCommand last = ref _commands[_commandCount - 1];
            if (ReferenceEquals(last.Texture, texture) && last.RawTextureId == rawId && last.Clip == Clip && last.Blend == blend) return;
        }
        _break = false;
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = new UiDrawCommand { Texture = texture, RawTextureId = rawId, Clip = Clip, Blend = blend, FirstVertex = _vertexCount };
    }

    private void Put(Vector2 p, Vector2 uv, in Rgba c)
    {
        ref UiVertex v = ref _vertices[_vertexCount++];
        v.Position = p;
        v.Uv = uv;
        v.R = c.R; v.G = c.G; v.B = c.B; v.A = c.A;
        _commands[_commandCount - 1].VertexCount++;
    }

    public void Triangle(Texture? texture, uint rawId, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, in Rgba color)
    {
        Begin(texture, rawId, 3);
        Put(a, ua, color);
        Put(b, ub, color);
        Put(c, uc, color);
    }

    /// <summary>A quad given corner by corner in order (two triangles).</summary>
    public void Quad(Texture? texture, uint rawId, Vector2 p0, Vector2 u0, Vector2 p1, Vector2 u1, Vector2 p2, Vector2 u2, Vector2 p3, Vector2 u3, in Rgba color, UiBlend blend = UiBlend.Alpha)
    {
        Begin(texture, rawId, 6, blend);
        Put(p0, u0, color); Put(p1, u1, color); Put(p2, u2, color);
        Put(p0, u0, color); Put(p2, u2, color); Put(p3, u3, color);
    }
}

/// <summary>A colour in the bytes the device wants.</summary>
internal readonly struct Rgba
{
    public readonly byte R, G, B, A;

    public Rgba(CoreColor c)
    {
        (R, G, B, A) = c.ToBytes();
    }

    public Rgba(byte r, byte g, byte b, byte a) => (R, G, B, A) = (r, g, b, a);

    public bool IsInvisible => A == 0;
}
