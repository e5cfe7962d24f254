/*
 * Builds a set of faces from a template under its own node, then cycles them with chained delayed
 * calls that share one handle, so cancelling that handle ends the cycle. Creation must fill the
 * name lookup before the start step picks a face or switches the root off.
 */
using System.Collections.Immutable;
using Glimmet.Game.Core;
using Glimmet.Game.Publisher;
using Glimmet.Engine.Animation;
using Glimmet.Game.Level;

namespace Glimmet.Game.Target;

/// <summary>
/// The face the waiting target shows above itself: a random one of <see cref="startingEmojis"/>, changed
/// every few seconds of real time (so it goes on in a pause), hidden for good once the run starts.
/// </summary>
public sealed class TargetEmotion : Behaviour
{
    public const string EmojiTemplatePath = "Prefabs/Emojis/Emoji_All";
    public const float ShowDelay = 0.75f;
    public const float HoldSeconds = 5f;

    public static readonly ImmutableArray<string> startingEmojis = ["Wink", "Smile", "Tongue"];

    public readonly Dictionary<string, Node> emojis = new(StringComparer.Ordinal);
    public Node? _mainObj;
    public Node? _currentEmoji;
    public DelayedCall? delay;

    protected override void OnCreate()
    {
        Node? template = World.Resources.LoadTemplate(EmojiTemplatePath);
        if (template is null) return;
        _mainObj = World.Instantiate(template, Node);
        if (_mainObj.GetComponent<Billboard>() is null) _mainObj.AddComponent<Billboard>();
        if (_mainObj.ChildCount == 0) return;
        Node faces = _mainObj.GetChild(0);
        for (int i = 0; i < faces.ChildCount; i++)
        {
            Node face = faces.GetChild(i);
            // Keyed by node name, so of two faces with the same name the later one wins.
            emojis[face.Name] = face;
        }
    }

    protected override void OnStart()
    {
        if (OlvexKit.gameConfig.EmojiOn) ShowEmoji();
        else HideEmoji();
    }

    protected override void OnDestroyed() => StopDelay();

    public void ShowEmoji()
    {
        StopDelay();
        // An inactive root ends the cycle here, which is why a call after HideEmoji shows nothing.
        if (_mainObj is not { ActiveSelf: true } main || !main.IsAlive) return;
        string name = startingEmojis[World.Random.Range(0, startingEmojis.Length)];
        // A name the template lacks gives null: the old face still goes, and the cycle runs on
        // with none shown.
        _currentEmoji = emojis.GetValueOrDefault(name);
        foreach (Node face in emojis.Values) face.SetActive(false);
        delay = World.Tweens.DelayedCall(ShowDelay, () =>
        {
            if (_mainObj is not { IsAlive: true, ActiveSelf: true }) return;
            _currentEmoji?.SetActive(true);
            // Replaces the finished show delay, so StopDelay can cancel either phase; one round
            // lasts 0.75 + 5 = 5.75 seconds.
            delay = World.Tweens.DelayedCall(HoldSeconds, ShowEmoji, realTime: true);
        }, realTime: true);
    }

    public void HideEmoji()
    {
        StopDelay();
        _mainObj?.SetActive(false);
    }

    /// <summary>True while a face is shown.</summary>
    public bool Showing => _mainObj is { ActiveInHierarchy: true } && _currentEmoji is { ActiveSelf: true };

    private void StopDelay()
    {
        delay?.Kill();
        delay = null;
    }
}
