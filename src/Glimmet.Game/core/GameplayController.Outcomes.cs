/*
 * Takes over when the figure's death or finish event fires. A death on level 0 puts the figure
 * straight back on the track; elsewhere it opens the continue or the lose menu, whose answers lead
 * to Continue or FailLevel. A finish first saves the next level, then plays the closing animation
 * and ends in ShowFinishUI, which picks the chest, Gem Rush or win screen. FailLevel and
 * CompleteLevel both end in Restart. The order matters throughout, because _level, the saved
 * cool-downs and the distance count are changed in place and read again by later steps.
 */
using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.UI;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.Core;

/// <summary>What happens when the figure dies or reaches the finish, and how a level is left.</summary>
public sealed partial class GameplayController
{
    public const string ContinuePlacement = "ad_rewarded_level_continue";
    /// <summary>
    /// ShowFinishUI tests this placement before it offers a chest; UnlockChest then plays it for
    /// the watch button, and ChestPressPlacement for a press on the chest itself.
    /// </summary>
    public const string ChestPlacement = "ad_rewarded_chest_open_now";

    private static int CurrentScore => GameResources.Instance?.currentScore ?? 0;

    // ---- death ----

    public void OnPlayerDied()
    {
        ActionSystem.OnReset.Invoke();
        OlvexKitGameConfig config = OlvexKit.gameConfig;
        // A loss makes the game easier, down to 0.8 at the lowest: with a step of 0.1, a
        // difficulty of 0.85 becomes 0.8, not 0.75. OnLevelFinished does the reverse with a
        // ceiling of 1.5.
        Var.setDifficulty(MathF.Max(Var.getDifficulty() - config.adaptive_diffculty_player_loose, 0.8f));
        if (_level == 0) HideTutorial(0f, 0f);
        SetState(GameState.Died);
        _player?.Stop();

        // Keeps the place of death, from which ResetFromObject measures how far back the new
        // figure stands. It also means the progress reading further down adds no distance.
        if (_player is not null) _previousPos = _player.Node.Position;
        cameraFollow?.ToggleFollow(false);
        cameraGameplay?.setStateGameOver(true);
        Var.setGameOversInARow(Var.getGameoversInARow() + 1);
        _targetController?.Stop();

        if (_level == 0)
        {
            // Level 0 has no menus: the figure is put back at once. The flag makes CreatePlayer
            // place it right at the start piece, and makes StartGame resume the chase instead of
            // reporting the level as started again.
            continueShown = true;
            ResetFromObject(_player?.deathObstacle);
            return;
        }

        Var.SetBestScore(CurrentScore);
        bool gemRush = UIController.instance?.gemRush == true;
        float threshold = gemRush ? 0.1f : config.continue_progress_min;
        // The saved progress grows by 1 with each level finished and returns to 0 in FailLevel. A
        // death at 0.2 right after one won level therefore counts as 1.2 and passes a threshold of
        // 0.5. The flag is read here before the branch below sets it.
        if (ShouldOfferContinue(_level, continueShown, GetLevelProgress() + Var.GetPreviousProgress(), threshold, OlvexKit.isRewardedAvailable(ContinuePlacement)))
        {
            UIController.instance?.ShowContinueMenu();
            // From now on a further death in this level goes to the lose menu, as
            // ShouldOfferContinue refuses a second offer.
            continueShown = true;
            if (!gemRush) startWithBoost = true;
        }
        else
        {
            UIController.instance?.ShowLoseMenu();
        }
    }

    /// <summary>The continue offer's conditions, kept apart so they can be checked as a table.</summary>
    public static bool ShouldOfferContinue(int level, bool continueShown, float progress, float threshold, bool videoAvailable) =>
        level != 0 && !continueShown && progress >= threshold && videoAvailable;

    public void Continue()
    {
        // Asked again because the video may have gone since the menu opened. Without one the level
        // restarts directly, so no failure is reported and the saved progress stays.
        if (!OlvexKit.isRewardedAvailable(ContinuePlacement))
        {
            Log.Error("[GameplayController] the continue video is not available");
            Restart();
            return;
        }
        OlvexKit.showRewarded(ContinuePlacement, success =>
        {
            // the video may outlast the scene that asked for it
            if (!IsAlive) return;
            if (success) ResetFromObject(_player?.deathObstacle);
            else Restart();
        });
    }

    public void NoThanksContinue() => FailLevel();

    public void ResetFromObject(Obstacle? obs)
    {
        // The obstacle can be gone, or null when there is no figure. With nothing to place a start
        // piece before, the level is restarted from its beginning.
        if (obs is null || !obs.IsAlive)
        {
            Log.Error("Object that was is missing!");
            Restart();
            return;
        }
        // Must come before ResetPlayer, since CreatePlayer takes the new figure's position from
        // the generator's starting object. The current rotation lines the piece up with the track
        // after any turns.
        generator?.InsertStartBefore(obs, _currentGameRotation);
        ResetPlayer();
        if (_player is not null)
        {
            Vector3 pos = _player.Node.Position;
            // Takes back the stretch that will be run again: with a death at Z 100 and a new
            // figure at Z 92, the distance drops by 8. Moving _previousPos along keeps the next
            // progress reading from adding the jump as travel.
            _distance -= Vector3.Distance(pos, _previousPos);
            _previousPos = pos;
        }
        onPlayerProgress.Invoke(GetLevelProgress());
    }

    public void FailLevel()
    {
        UIController.instance?.ResetCurrentScore();
        if (UIController.instance?.gemRush == true)
        {
            // Gem Rush has no failure: giving up still moves the saved level on and counts as
            // completed. _level itself is untouched, so the report below names the level just
            // played.
            FinishGemRush();
            OlvexKit.trackLevelCompleted(_level + 1, CurrentScore);
        }
        else
        {
            OlvexKit.trackLevelFailed(_level + 1, CurrentScore);
        }
        Var.SetPreviousProgress(0f);
        Restart();
    }

    // ---- finish ----

    public void OnLevelFinished()
    {
        if (_level == 0) HideTutorial(0f, 0f);
        if (UIController.instance?.pauseBtn?.GetComponent<CanvasGroup>() is { } pauseGroup) pauseGroup.TweenAlpha(0f, 0.25f);
        OlvexKitGameConfig config = OlvexKit.gameConfig;
        Var.setDifficulty(MathF.Min(Var.getDifficulty() + config.adaptive_diffculty_player_win, 1.5f));
        Var.SetBestScore(CurrentScore);
        Var.setGameOversInARow(Var.getGameoversInARow() - 2);
        // Reported before PrepareForNextLevel raises _level; afterwards _level + 1 would name the
        // following level.
        OlvexKit.trackLevelCompleted(_level + 1, CurrentScore);
        PrepareForNextLevel();
        HookAndRotateCamera();

        Sequence finish = World.Tweens.Sequence().SetTarget(this);
        if (_player?.PlayFinishAnimation() is { } animation) finish.Append(animation);
        finish.AppendInterval(0.85f);
        finish.AppendCallback(FinishStep);
    }

    private void FinishStep()
    {
        ShowFinishUI(false);
        // The counter has already moved on, so 1 here means that level 0 was just won. The saved
        // flag keeps the menu from showing again.
        if (Var.GetLevel() == 1 && !Var.GetRateUsShown())
        {
            UIController.instance?.ShowRateUsMenu();
            Var.SetRateUsShown(1);
        }
    }

    public void PrepareForNextLevel()
    {
        // _level counts from 0, so once raised it equals the 1-based number of the level just won,
        // which is what the chest rules expect from the saved value.
        _level += 1;
        if (UIController.instance?.gemRush == true) IncreaseRushLevel();
        Var.SetLevel(_level);
        SetState(GameState.Finished);
        _player?.Stop();
        Var.SetPreviousProgress(Var.GetPreviousProgress() + 1f);
        Var.ClearLevelData();
    }

    public void HookAndRotateCamera()
    {
        if (cameraFollow is null) return;
        cameraFollow.ToggleTrackY(false);
        Node rig = cameraFollow.Node;
        Node helper = World.CreateNode("camera_helper", rig.Parent);
        helper.LocalPosition = Vector3.Zero;
        rig.SetParent(helper);
        // The rig hangs on a helper at its parent's origin, so turning the helper swings the
        // camera around that point. Each loop adds another -90 degrees in 10 seconds, a full
        // circle in 40, without end.
        helper.TweenLocalRotate(new Vector3(0f, -90f, 0f), 10f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // Squashing the helper's height lowers the rig with it: a camera 10 units above the helper
        // sinks to 3 within a second.
        helper.TweenScale(new Vector3(1f, 0.3f, 1f), 1f).SetEase(Ease.InOutSine);
        cameraGameplay?.FrameFinish();
    }

    public void ShowFinishUI(bool showInter)
    {
        _ = showInter;
        bool chestVideo = OlvexKit.isRewardedAvailable(ChestPlacement);
        // The win has to be counted before CanShowChest reads the cool-down: a saved 1 becomes 0
        // here and the chest can be offered now. When no video is available the value stays at 0,
        // so the offer waits for a later win.
        DecreaseChestCooldown();
        UIController? ui = UIController.instance;
        if (chestVideo && CanShowChest())
        {
            Var.SetChestCooldown(OlvexKit.gameConfig.chest_offer_after_levels);
            ui?.ShowChest();
        }
        else if (Var.IsGemRushLevel(Var.GetLevel()))
        {
            ui?.ShowGemRushWinMenu();
        }
        else
        {
            ui?.ShowWinMenu();
        }

        // a saved value below zero has run out already; counting down from int.MinValue would wrap to a cool-down without end
        int cooldown = Math.Max(Var.GetTokenCooldown(), 0) - 1;
        // A saved 1 becomes 0 and stands; a saved 0 becomes -1 and is replaced by a new value from
        // the catalogue. During Gem Rush the -1 is kept and counts as 0 next time, so the new
        // value is drawn at the next win outside it.
        Var.SetTokenCooldown(cooldown);
        if (cooldown < 0 && ui?.gemRush != true) Var.SetTokenCooldown(GameResources.Instance?.GetNewTokenCooldown() ?? 0);
    }

    // The win was reported at the finish line; a second report here would count every win twice.
    public void CompleteLevel()
    {
        ActionSystem.OnLevelCompleted.Invoke();
        Restart();
    }

    // ---- chests (the rules themselves live in GameplayController.Chest.cs) ----

    // ---- Gem Rush ----

    public void FinishGemRush()
    {
        // Works on the saved level, not on _level, because FailLevel still needs the old number
        // for its report.
        Var.SetLevel(Var.GetLevel() + 1);
        IncreaseRushLevel();
    }

    public void IncreaseRushLevel()
    {
        int next = Var.GetGemRushLevel() + 1;
        // The Gem Rush levels run in a ring: after the last one the first comes round again.
        if (next > Var.lastGemRushLevel) next = Var.firstGemRushLevel;
        Var.SetGemRushLevel(next);
    }

    // ---- explosions for scene events ----

    public void Boom(float targetDistance, int power, int range)
    {
        if (_player is null || generator?.paths is not Node paths) return;
        Vector3 origin = _player.Node.Position;
        foreach (Node piece in paths.Children)
        {
            // Distance is taken to the piece's own position, so a long piece counts by that point
            // and not by its nearest edge.
            if (Vector3.Distance(piece.Position, origin) >= targetDistance) continue;
            foreach (Rigidbody body in piece.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            {
                // Track bodies may be kinematic, and a kinematic body does not react to forces, so
                // it is released first.
                body.IsKinematic = false;
                body.AddExplosionForce(power, origin, range, World.Random.Range(0, 2));
            }
        }
    }

    public void SmallBoom() => Boom(6f, World.Random.Range(200, 501), World.Random.Range(50, 100));
    public void BigBoom() => Boom(20f, World.Random.Range(1000, 1501), World.Random.Range(5, 15));

    public void ExplodeObstacle(Obstacle obstacle)
    {
        if (_player is null) return;
        // The blast starts 2 units ahead of the figure and moves only this obstacle's bodies; the
        // rest of the track stays as it is.
        Vector3 origin = _player.Node.Position + _player.Node.Forward * 2f;
        foreach (Rigidbody body in obstacle.Node.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.IsKinematic = false;
            body.AddExplosionForce(World.Random.Range(200, 501), origin, World.Random.Range(50, 100), World.Random.Range(0, 2));
        }
    }

    public void didSelectOpenChestNoThanks() { }
    public void didSelectGemRushClaimX5NoThanks() { }
    public void didSelectTargetCollectedClaimX5NoThanks() { }
}
