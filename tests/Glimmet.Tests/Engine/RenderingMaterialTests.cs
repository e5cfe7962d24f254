/*
 * Checks how materials store, share and copy their properties, how gradients blend, and when
 * textures make, keep or drop their CPU pixels. The material tests write through one object and
 * read through another, to show whether the two share state. The texture tests count how often a
 * drawing callback runs and look at PixelsReady, which tells whether pixels are held without
 * causing them to be made. Reading Pixels does make them, so the order of reads, releases and
 * checks matters there.
 */
using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

public sealed class RenderingMaterialTests
{
    [Fact]
    public void Jelly_material_exposes_the_wobble_properties()
    {
        var m = new Material(Shader.Jelly, "jelly");
        m.SetFloat("_Amplitude", 0f);
        m.SetFloat("_ControlTime", 1.5f);
        m.SetVector("_ImpactOrigin", new Vector4(0.1f, 0.2f, 0.3f, 0));
        m.Color = new Color(1, 0, 0, 0.5f);
        // Jelly does not start with an amplitude of 0, which the template test below relies on, so
        // reading 0 shows that the write took hold.
        Assert.Equal(0f, m.GetFloat("_Amplitude"));
        Assert.Equal(1.5f, m.GetFloat("_ControlTime"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0), m.GetVector("_ImpactOrigin"));
        // Color was set through the property and is read by name here, so both must reach the same
        // stored value.
        Assert.Equal(new Color(1, 0, 0, 0.5f), m.GetColor("_Color"));
    }

    [Fact]
    public void Unknown_properties_are_ignored_with_one_line_per_name()
    {
        using var t = new TestWorld();
        var m = new Material(Shader.Lit, "plain");
        int version = m.Version;
        for (int i = 0; i < 5; i++) m.SetFloat("_NoSuchValueA", i);
        m.SetColor("_NoSuchValueB", Color.Red);
        // Version marks changes to the material, so writes that are ignored must leave it alone.
        Assert.Equal(version, m.Version);
        // The last write was 4, but an unknown name reads as 0. Five writes and this read together
        // still leave a single log line for the name.
        Assert.Equal(0f, m.GetFloat("_NoSuchValueA"));
        Assert.Single(t.LogLines.Lines, l => l.Message.Contains("_NoSuchValueA"));
        Assert.Single(t.LogLines.Lines, l => l.Message.Contains("_NoSuchValueB"));
    }

    [Fact]
    public void Changing_the_shader_keeps_shared_values_and_the_transparent_default()
    {
        var m = new Material(Shader.Lit) { Color = Color.Blue };
        m.SetFloat("_Glossiness", 0.9f);
        Assert.False(m.IsTransparentPass);
        m.Shader = Shader.Unlit;
        Assert.Equal(Color.Blue, m.Color);
        m.Shader = Shader.Lit;
        // Unlit did not carry the glossiness over, so Lit comes back with its default of 0.35 and
        // not the 0.9 set earlier. Only values known to both shaders, such as the colour, survive
        // the round trip.
        Assert.Equal(0.35f, m.GetFloat("_Glossiness"));
        // Either the shader or the render queue is enough to put a material in the transparent
        // pass.
        Assert.True(new Material(Shader.Fade).IsTransparentPass);
        Assert.True(new Material(Shader.Lit) { RenderQueue = RenderQueues.Transparent }.IsTransparentPass);
        Assert.Same(Shader.Jelly, Shader.Find("Jelly"));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_and_shared_material_is_shared()
    {
        using var t = new TestWorld();
        var shared = new Material(Shader.Lit, "shared") { Color = Color.White };
        var a = t.World.CreateNode("a").AddComponent<MeshRenderer>();
        var b = t.World.CreateNode("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives the renderer its own copy and puts it in place of the shared one,
        // so only a turns red. Later reads must return that same copy, or earlier changes would be
        // lost.
        a.Material.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);
        // This reads and writes the private copy, so the shared material keeps the Geometry queue.
        a.Material.RenderQueue += 1;
        Assert.Equal(RenderQueues.Geometry, shared.RenderQueue);
    }

    [Fact]
    public void Instances_of_a_template_get_their_own_material_copies()
    {
        using var t = new TestWorld();
        var template = new Node("jelly");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        r.SharedMaterial = new Material(Shader.Jelly);
        _ = r.Material; // the template itself owns a copy
        var one = t.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = t.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        one.Material.SetFloat("_Amplitude", 0f);
        // The checks against 0 work because Jelly's amplitude starts at another value. A copy
        // shared between the two instances, or with the template, would read 0 here.
        Assert.NotEqual(0f, two.Material.GetFloat("_Amplitude"));
        Assert.NotEqual(0f, r.Material.GetFloat("_Amplitude"));
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0.75f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.75f, 1f, 0.5f, 0.25f)]
    [InlineData(2f, 1f, 0f, 0f)]
    public void Gradients_interpolate_colour_and_alpha_keys_separately(float t, float r, float g, float a)
    {
        // The keys are out of time order on purpose: black at 0, yellow at 0.5, red at 1, with
        // alpha falling from 1 to 0. At 0.75 the colour is halfway from yellow to red, so green is
        // 0.5, while alpha is 0.25. Times outside 0 to 1 take the nearest end key.
        var gradient = new Gradient(
            [new(new Color(1, 0, 0), 1f), new(new Color(0, 0, 0), 0f), new(new Color(1, 1, 0), 0.5f)],
            [new(1f, 0f), new(0f, 1f)]);
        Color c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(a, c.A, 3);
    }
}

public sealed class DrawnTextureTests
{
    [Fact]
    public void A_drawn_texture_draws_once_on_first_read_and_refuses_a_drawing_of_the_wrong_size()
    {
        int draws = 0;
        // Two pixels of four bytes each, so the callback must return exactly eight bytes.
        var drawn = new Texture(2, 1, () => { draws++; return [1, 2, 3, 4, 5, 6, 7, 8]; }, "drawn");
        Assert.False(drawn.PixelsReady);
        Assert.Equal(0, draws);

        Assert.Equal((byte)5, drawn.Pixels[4]);
        // The mip chain starts with the full-size picture, and building it must use the pixels
        // already drawn: the count below stays at 1.
        Assert.Equal(drawn.Pixels, drawn.MipChain().Data[..8]);
        Assert.True(drawn.PixelsReady);
        Assert.Equal(1, draws);

        // A 2 by 2 texture needs 16 bytes and gets 4. The mismatch can only surface on the first
        // read, as the callback does not run before that, and the message must name the texture.
        var wrong = new Texture(2, 2, () => new byte[4], "wrong");
        var ex = Assert.Throws<InvalidOperationException>(() => wrong.Pixels);
        Assert.Contains("wrong", ex.Message);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run. The clearing has to follow the fill, and
    /// for a 64 by 64 picture it zeroes the first 5461 of 16384 bytes.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        // a clear ground with a busy picture in its middle, as an icon is
        Array.Clear(bytes, 0, length / 3);
        return bytes;
    }

    [Fact]
    public void Pixels_let_go_after_an_upload_come_back_byte_for_byte_and_only_where_they_can()
    {
        byte[] picture = Noise(64 * 64 * 4, 3);
        int draws = 0;
        // Each texture gets a clone, so nothing done to its array can change the picture that the
        // checks compare with.
        var drawn = new Texture(64, 64, () => { draws++; return (byte[])picture.Clone(); }, "drawn");
        var readBack = new Texture(64, 64, (byte[])picture.Clone(), "read back") { PackAfterUpload = true };
        var plain = new Texture(64, 64, (byte[])picture.Clone(), "plain");
        var target = Texture.RenderTarget(64, 64, "target");
        // a target's picture lives on the device: no CPU placeholder until something reads one, a clear one
        Assert.False(target.PixelsReady);
        foreach (Texture t in new[] { drawn, readBack, plain, target })
        {
            // Reading first makes sure there are pixels to release, also for the drawn texture and
            // the target, which hold none yet.
            _ = t.Pixels;
            t.ReleasePixelsAfterUpload();
        }
        // Only a texture that can get its picture back lets go: drawn can run its callback again
        // and readBack has PackAfterUpload set. The plain texture and the target have neither and
        // keep theirs.
        Assert.Equal((false, false, true, true), (drawn.PixelsReady, readBack.PixelsReady, plain.PixelsReady, target.PixelsReady));
        Assert.Equal(new byte[64 * 64 * 4], target.Pixels);

        // let go twice over (uploaded, freed, uploaded again): still the same picture each time
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal(picture, drawn.Pixels);
            Assert.Equal(picture, readBack.Pixels);
            drawn.ReleasePixelsAfterUpload();
            readBack.ReleasePixelsAfterUpload();
        }
        // One draw for the first read and one for each of the two rounds; the release at the end
        // of a round is what forces the next one.
        Assert.Equal(3, draws);

        // a picture made from a let-go one (a greyed icon) reads it without keeping it again
        Assert.Equal(picture, drawn.PixelsForRead());
        Assert.Equal(picture, readBack.PixelsForRead());
        Assert.False(drawn.PixelsReady || readBack.PixelsReady);
        // one never uploaded keeps what the read drew, as before
        var fresh = new Texture(64, 64, () => (byte[])picture.Clone(), "fresh");
        Assert.Equal(picture, fresh.PixelsForRead());
        Assert.True(fresh.PixelsReady);

        // pixels changed in place are the only copy of the new picture: they stay
        var edited = new Texture(64, 64, (byte[])picture.Clone(), "edited") { PackAfterUpload = true };
        edited.Pixels[0] = 77;
        edited.MarkChanged();
        // PackAfterUpload is set as on readBack, yet this release must not drop the pixels,
        // because MarkChanged came before it.
        edited.ReleasePixelsAfterUpload();
        Assert.True(edited.PixelsReady);
        Assert.Equal((byte)77, edited.Pixels[0]);
    }
}
