using Glimmet.Engine.Animation;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.UI.Display;

namespace Glimmet.Game.UI;

// The score, the gems and the unlock announcements.
public sealed partial class UIController
{
    public void UpdateScore(int scoreAmount)
    {
        if (score is not { } display) return;
        World.Tweens.DelayedCall(0.3f, () => { if (display.IsAlive) display.UpdateScore(scoreAmount); }, realTime: true).SetTarget(this);
    }

    public void AddToScore(int amount)
    {
        _ = amount;
        if (GameResources.Instance is not { } resources) return;
        int n = Var.GetLevel() + 1;
        score?.AddIndication(n);
        resources.currentScore += n;
        UpdateScore(resources.currentScore);
    }

    private int ScoreLevel => gameplayController?.Level ?? Var.GetLevel();

    /// <summary>A hole passed during the run (not a throw-back, not the finish line) scores by the rules.</summary>
    private void OnPassed(ObstaclePassEffect? effect, bool perfect, int perfectCount)
    {
        _ = perfectCount;
        if (effect is null || gameplayController is not { State: GameState.Playing }) return;
        Obstacle? piece = effect.Node.GetComponentInParent<Obstacle>();
        AddPoints(ScoreRules.Pass(ScoreLevel, piece?.scoreValue ?? 1, perfect), praise: false);
    }

    /// <summary>Adds <paramref name="points"/> to the level's score, which the display counts up to; <paramref name="praise"/> floats a praise word.</summary>
    public void AddPoints(int points, bool praise)
    {
        if (points <= 0 || GameResources.Instance is not { } resources) return;
        resources.currentScore += points;
        if (praise) score?.AddIndication(points);
        UpdateScore(resources.currentScore);
    }

    public void ShowPerfect(Vector3 position, int value) => score?.AddPerfectIndicator(position, value);

    public void ResetCurrentScore()
    {
        if (GameResources.Instance is { } resources) resources.currentScore = 0;
    }

    public void ResetGemsCollectedThisLevel()
    {
        if (GameResources.Instance is { } resources) resources.gemsCollectedThisLevel = 0;
    }

    public void UpdateRubies(bool animate)
    {
        if (rubyCount is null) return;
        rubyCount.UpdateCount(animate);
        if (!animate) return;
        Node counter = rubyCount.Node;
        World.Tweens.Kill(counter);
        counter.LocalScale = Vector3.One;
        counter.TweenScale(1.25f, 0.12f).SetEase(Engine.Animation.Ease.InCirc).SetLoops(2, Engine.Animation.LoopType.Yoyo);
    }

    public void AddGems(int gemCount)
    {
        Var.AddRubies(gemCount);
        UpdateRubies(true);
    }

    /// <summary>
    /// Credits <paramref name="gems"/> and flies a third as many gems from <paramref name="from"/> (canvas units)
    /// to the gem counter, which rolls up to the new balance a second later. Returns how many gems fly.
    /// </summary>
    public int ClaimGems(int gems, Vector2 from, bool claimx5)
    {
        Var.AddRubies(gems);
        SoundSingleton.instance.playSound(claimx5 ? "ClaimX5" : "Claim");
        if (rubyCount is not null && !rubyCount.Node.ActiveSelf) rubyCount.Node.SetActive(true);
        Vector2 to = rubyCount?.icon is { } icon ? CanvasPointOf(icon) : new Vector2(190f, 1800f);
        int flying = UIEffects.flyToObject(new FlyParams(from, to, Node, gems / 3));
        World.Tweens.DelayedCall(1f, () => UpdateRubies(true), realTime: true).SetTarget(this);
        return flying;
    }

    // ---- pop-ups ----

    public void ShowCharacterUnlockedPopup()
    {
        if (pendingUnlockedCharacters.Count == 0) return;
        pendingUnlockedCharactersDirty = false;
        Character.Type type = pendingUnlockedCharacters.Dequeue();
        if (characterUnlockedPopup is not null) characterUnlockedPopup.ShowPopup(type);
        else gameplayController?.ChangeCaracter(type);
    }

    public void HideCharacterUnlockedPopup() => characterUnlockedPopup?.Node.SetActive(false);

    /// <summary>Legendary unlocks are announced with the pop-up, the next time the game is ready; others are not.</summary>
    public void AddCharacter(Character.Type type)
    {
        if (CharacterTable.Describe(type).category != Character.Category.Legendary) return;
        pendingUnlockedCharacters.Enqueue(type);
        pendingUnlockedCharactersDirty = true;
    }

    public void RevokeOlvexKit() => Publisher.OlvexKit.revokeGdprConsent();
}
