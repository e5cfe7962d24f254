using System.Runtime.InteropServices;
using Glimmet.Engine.Hosting;

namespace Glimmet.Tests.Engine;

/// <summary>A window asked for when its display does not answer, after a window that did open and close.</summary>
public sealed partial class WindowDisplayLostTests
{
    // the window library reads the process's own environment, which the runtime's copy does not change
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);

    private static void SetDisplay(string value, bool forTheLibrary, bool forTheProbe)
    {
        if (forTheLibrary) Assert.Equal(0, SetNative("DISPLAY", value, 1));
        if (forTheProbe) Environment.SetEnvironmentVariable("DISPLAY", value);
    }

    [WindowTheory]
    // the display gone for good: refused before the window library is asked
    [InlineData(true)]
    // the display answers the check but not the window library (a busy display refusing a connection): before,
    // the library went on to draw through the GL library freed with the window above and the process died
    [InlineData(false)]
    public void A_window_whose_display_does_not_answer_is_an_error_and_the_next_one_opens(bool probeSeesItGone)
    {
        using (var tw = new TestWorld())
        using (var first = new WindowHost(tw.World, new WindowOptions { Width = 200, Height = 300 }))
            first.Open();

        string display = Environment.GetEnvironmentVariable("DISPLAY")!;
        try
        {
            string nobody = ":" + Enumerable.Range(7700, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
            SetDisplay(nobody, forTheLibrary: true, forTheProbe: probeSeesItGone);
            using var tw = new TestWorld();
            using var lost = new WindowHost(tw.World, new WindowOptions { Width = 200, Height = 300 });
            var error = Assert.Throws<InvalidOperationException>(lost.Open);
            Assert.StartsWith("the window could not be opened", error.Message);
        }
        finally
        {
            SetDisplay(display, forTheLibrary: true, forTheProbe: true);
        }

        using (var tw = new TestWorld())
        using (var again = new WindowHost(tw.World, new WindowOptions { Width = 200, Height = 300 }))
        {
            again.Open();
            Assert.True(Glimmet.Engine.Rendering.Device.GlDevice.WindowOpen);
        }
    }
}
