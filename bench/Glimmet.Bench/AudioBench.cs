/*
 * Measures what the audio system costs under full load and prints the figures. Eight looping
 * sources and a top-up of one-shots, all of one clip, fill the voices before each measured Update.
 * One world serves the first three cases in turn: Update's time, its allocations, then starting
 * one-shots. The last two cases time clip building and leave the world alone.
 */
using Glimmet.Engine.Audio;
using Glimmet.Engine.Core;

namespace Glimmet.Bench;

/// <summary>The audio system's per-frame cost with every voice busy, and what it allocates.</summary>
public sealed class AudioBench : IBench
{
    public string Name => "audio";

    public void Run()
    {
        var world = new World();
        AudioClip clip = SoundPresets.Jingle();
        // The top-up loops below play a single clip and end only when every voice is active, so a
        // lower limit per clip could keep them from ending.
        world.Audio.MaxOneShotsPerClip = AudioSystem.MaxVoices;
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            AudioSource s = world.CreateNode($"s{i}").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }

        var update = new Stats("Update, 32 voices busy");
        Action step = () => world.Audio.Update(1f / 60f);
        for (int frame = 0; frame < 5000; frame++)
        {
            // keep every voice in use: one-shots end and are started again
            while (world.Audio.ActiveVoiceCount < AudioSystem.MaxVoices) world.Audio.PlayOneShot(clip, 0.5f, 1.2f);
            update.Time(step);
        }
        update.Print();

        long allocated = 0;
        for (int frame = 0; frame < 5000; frame++)
        {
            while (world.Audio.ActiveVoiceCount < AudioSystem.MaxVoices) world.Audio.PlayOneShot(clip, 0.5f, 1.2f);
            // Only Update lies between the two readings, so what the top-up allocates stays out of
            // the sum. The counter covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Audio.Update(1f / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"{"allocated by Update over 5000 frames",-48} {allocated} bytes");

        var oneShot = new Stats("PlayOneShot with every voice busy (steals)");
        for (int i = 0; i < 5000; i++) oneShot.Time(() => world.Audio.PlayOneShot(clip));
        oneShot.Print();

        var synth = new Stats("build the jingle preset (0.96 s at 44.1 kHz)");
        for (int i = 0; i < 30; i++) synth.Time(() => SoundPresets.Jingle());
        synth.Print();

        var all = new Stats($"build all {Glimmet.Game.Content.Sounds.SoundCatalog.All.Length} game clips");
        // One sample is a pass over the whole catalogue, not one clip.
        for (int i = 0; i < 10; i++) all.Time(() => { foreach (var e in Glimmet.Game.Content.Sounds.SoundCatalog.All) e.Build(e.Name); });
        all.Print();
    }
}
