/*
 * Fills the developer menu and carries out what its entries do. Start calls Init, which goes
 * through small helpers that make each entry with Create and attach its action. The actions look
 * up Progress or Battle when pressed, not when built, so the menu can exist before a save or a
 * battle does; without one they do nothing. Some write straight into the saved progress or battle
 * state, others dispatch an event and leave the work to its listeners.
 */
using BrickBrigade.Engine;
using BrickBrigade.Game.Battle;

namespace BrickBrigade.Game;

// The menu's entries, built once when the component starts.
public partial class CheatController
{
    /// <summary>Yellow of the SDK identifier notes.</summary>
    public static readonly Color IdentifierNoteColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    /// <summary>
    /// Shared upper limit of the Ricochet Count and Additional Shot commands.
    /// </summary>
    public const int MaxForcedShots = 100;
    public const float MaxForcedGameSpeed = 100f;

    /// <summary>
    /// Each text is parsed back by CheatUnlockUnit, so it must match an EntityUnitType name
    /// exactly, including case.
    /// </summary>
    private static readonly string[] s_unlockUnits = { "A1_Spear", "A2_Bow", "A3_Blade", "A4_Wizard", "A5_Healer" };

    public void Init()
    {
        // A second run would add every entry to the list again. The flag is set before building,
        // so a build that throws halfway is not repeated either.
        if (_built) return;
        _built = true;

        Identifier("Adjust App Token Android: '", _PelkoAdjustSetting?.AdjustAppToken);
        Identifier("Adjust IAP Token Android: '", _PelkoAdjustSetting?.AdjustTokenIAP);
        Identifier("Intertitial : '", _PelkoMaxSetting?.InterstitialId);
        Identifier("Rewarded : '", _PelkoMaxSetting?.RewardedId);
        Identifier("Banner : '", _PelkoMaxSetting?.BannerId);
        Identifier("App Open Ads : '", _PelkoAdmobSetting?.AppOpenAdsId);

        CheatOptions environment = Create<CheatOptions>(_cheatOptionsTemplate, "Environment");
        // The order of these two options fixes the picker's indexes used below, Production 0 and
        // Sandbox 1, and their texts must be the enum names that CheatSetEnviroment parses.
        environment.AddCheat("Production", CheatSetEnviroment);
        environment.AddCheat("Sandbox", CheatSetEnviroment);
        // Start the picker on the environment in force, so pressing the button keeps it by default.
        environment._dropdown.value = SystemGlobalConfig.Environment == Environments.Sandbox ? 1 : 0;

        // For this run only: nothing is saved.
        Button("Remove Ads", () => AdBridge.SetRemoveAd(true));
        Button("Toggle Debug Logger", () => _debugLogger?.SetActive(!_debugLogger.activeSelf));

        Note("This is crown in the Player Data NOT during Gameplay");
        Command("Add Crown", text =>
        {
            if (Progress is { } p && CheatAmount.TryLong("Add Crown", text, 0, long.MaxValue, out long v))
                p.currencyData.AddCrown(v, false);
        });
        Command("Add Diamond", text =>
        {
            if (Progress is { } p && CheatAmount.TryLong("Add Diamond", text, 0, long.MaxValue, out long v))
                p.currencyData.AddDiamond(v, false);
        });
        Command("Start Cash", text =>
        {
            if (Progress is not { } p) return;
            // The configured top level caps the input when there is one: with a MaxLevel of 20 the
            // limit is 20. Without configs, or with a MaxLevel of 0, only int.MaxValue limits it.
            int max = GameContext.Configs?.GetWorkshopUpgradeData(WorkshopUpgrade.StartCash) is { MaxLevel: > 0 } def ? def.MaxLevel : int.MaxValue;
            if (CheatAmount.TryInt("Start Cash", text, 0, max, out int v))
                p.workShopDatas.workshopUpgradeLevels[WorkshopUpgrade.StartCash] = v;
        });
        Flip("Force Test Episode", () =>
        {
            if (DataController.Instance is not { } d) return null;
            // The assignment's value is the new state, so one expression both flips the flag and
            // gives Flip the text to show. The battle switches below work the same way.
            return d.tempData.isForceTestEpisode = !d.tempData.isForceTestEpisode;
        });

        Note("Only Use During Gameplay");
        Flip("Allow end level", () => Battle is { } g ? g.isAllowCheckEndLevel = !g.isAllowCheckEndLevel : null);
        Flip("Enemy Invincible", () => Battle is { } g ? g.isEnemyInvincible = !g.isEnemyInvincible : null);
        Flip("Ally Invincible", () => Battle is { } g ? g.isAllyInvincible = !g.isAllyInvincible : null);
        Flip("Force Knock back", () => Battle is { } g ? g.isForceKnockBack = !g.isForceKnockBack : null);
        Flip("Force Revive", () => Battle is { } g ? g.isForceRevive = !g.isForceRevive : null);
        Command("Ricochet Count", text =>
        {
            if (Battle is { } g && CheatAmount.TryInt("Ricochet Count", text, 0, MaxForcedShots, out int v)) g.forceRicochetCount = v;
        });
        Command("Additional Shot", text =>
        {
            if (Battle is { } g && CheatAmount.TryInt("Additional Shot", text, 0, MaxForcedShots, out int v)) g.forceAdditionalShot = v;
        });
        Command("Game Speed", text =>
        {
            if (Battle is { } g && CheatAmount.TryFloat("Game Speed", text, 0f, MaxForcedGameSpeed, out float v)) g.forceGameSpeed = v;
        });
        Flip("Show Real Health", () =>
        {
            if (Battle is not { } g) return null;
            // Flipped before the dispatch, so listeners get the new state whether they read the
            // event's argument or the field.
            g.isShowRealHealth = !g.isShowRealHealth;
            EventDispatcher.Dispatch(EventName.SHOW_REAL_HEALTH, g.isShowRealHealth);
            return g.isShowRealHealth;
        });
        Command("Add Cash", text =>
        {
            if (Battle is { } g && CheatAmount.TryLong("Add Cash", text, 0, long.MaxValue, out long v)) g.Money += v;
        });
        CheatOptions units = Create<CheatOptions>(_cheatOptionsTemplate, "Unlock Unit");
        foreach (string unit in s_unlockUnits) units.AddCheat(unit, CheatUnlockUnit);
        Button("Replay Level", () =>
        {
            // Sends the current level; Change Level uses the same event with the typed one.
            if (Battle is { } g) EventDispatcher.Dispatch(EventName.REPLAY, g.level);
        });
        Button("Skip Level", CheatWinLevel);
        Command("Change Level", text =>
        {
            if (Battle is not { } g) return;
            // The limit is the level count of the battle's own episode. A count of 0 means it is
            // unknown, and then any level from 1 up is let through.
            int count = DataController.Instance?.GetLevelCount(g.episode) ?? 0;
            if (CheatAmount.TryInt("Change Level", text, 1, count > 0 ? count : int.MaxValue, out int v))
                EventDispatcher.Dispatch(EventName.REPLAY, v);
        });
        Button("Win Chapter", () =>
        {
            if (Battle is not { } g) return;
            // Turned off before the event so the level's own end check is not allowed while the
            // chapter win is handled. It stays off here until Allow end level flips it.
            g.isAllowCheckEndLevel = false;
            EventDispatcher.Dispatch(EventName.WIN_EPISODE, null);
        });

        Note("In Main Menu");
        Button("Play Test Episode", () =>
        {
            if (Progress is not { } p) return;
            // Set before the event, so the saved progress already names episode 0 when the
            // listeners of NEW_GAME run.
            p.levelProgressData.acitveEpisode = 0;
            EventDispatcher.Dispatch(EventName.NEW_GAME, 0);
        });
        Command("Unlock Episode", text =>
        {
            // The number replaces the stored one, so it can lower the unlocked episode as well as
            // raise it.
            if (Progress is { } p && CheatAmount.TryInt("Unlock Episode", text, 1, int.MaxValue, out int v))
                p.levelProgressData.episodeUnlocked = v;
        });

        Note("In Menu Card");
        CheatOptions cards = Create<CheatOptions>(_cheatOptionsTemplate, "Unlock Card");
        // Taken from the enum itself, so a new card appears in the picker without a change here.
        foreach (CardEnum card in Enum.GetValues<CardEnum>()) cards.AddCheat(card.ToString(), CheatUnlockCard);
    }

    /// <summary>The saved progress, once the loading flow has read it.</summary>
    private static PlayerData? Progress => GameContext.Progress?.PlayerData;

    /// <summary>The current battle's state; none before the game scene exists.</summary>
    private static GameData? Battle => DataController.Instance is { } d && IsAlive(d) ? d.GameData : null;

    private void Identifier(string label, string? value)
    {
        // Labels arrive with an opening quote and get the closing one here; a missing setting
        // shows as an empty pair ''.
        CheatNoteText note = Create<CheatNoteText>(_cheatNoteTextTemplate, label + (value ?? string.Empty) + "'");
        note.SetColor(IdentifierNoteColor);
    }

    private void Note(string text) => Create<CheatNoteText>(_cheatNoteTextTemplate, text);

    private void Button(string label, Action action) => Create<CheatButton>(_cheatButtonTemplate, label).AddCheat(action);

    private void Command(string label, Action<string> action) => Create<CheatCommand>(_cheatCommandTemplate, label).AddCheat(action);

    /// <summary>A switch button: shows its plain label until first pressed, then "label: True/False".</summary>
    private void Flip(string label, Func<bool?> flip)
    {
        // Kept in a local because the action must relabel this same button after each press.
        CheatButton b = Create<CheatButton>(_cheatButtonTemplate, label);
        b.AddCheat(() =>
        {
            // null: nothing to act on yet (no battle), so the label stays as it was.
            if (flip() is bool v) b.SetInfoText(label + ": " + (v ? "True" : "False"));
        });
    }

    public void CheatSetEnviroment(string environment)
    {
        // TryParse also accepts digits and would return a value the enum does not have, so
        // IsDefined is needed to reject those. The unit and card cheats check the same way.
        if (!Enum.TryParse(environment, false, out Environments env) || !Enum.IsDefined(env))
        {
            Log.Warning($"Cheat 'Environment': '{environment}' is not an environment; nothing changed");
            return;
        }
        // Takes effect at once, while the preference is what ReadEnvironment picks up at the next
        // start. The start-up waits while the menu is open, so a choice made before InitSDKs still
        // reaches PkAdjust in this run.
        SystemGlobalConfig.Environment = env;
        PlayerPrefs.SetInt(EnvironmentKey, (int)env);
    }

    public void CheatUnlockUnit(string unitName)
    {
        if (!Enum.TryParse(unitName, false, out EntityUnitType unit) || !Enum.IsDefined(unit))
        {
            Log.Warning($"Cheat 'Unlock Unit': '{unitName}' is not a unit; nothing changed");
            return;
        }
        // Nothing is unlocked here; the listeners of the event receive the parsed unit and do it.
        EventDispatcher.Dispatch(EventName.UNLOCK_NEWUNIT, unit);
    }

    public void CheatWinLevel()
    {
        if (Battle is not { } g) return;
        // Cleared first, so listeners of WIN_LEVEL find no enemies left in the count.
        g.EnemyCount = 0;
        EventDispatcher.Dispatch(EventName.WIN_LEVEL, null);
    }

    public void CheatUnlockCard(string cardName)
    {
        if (!Enum.TryParse(cardName, false, out CardEnum card) || !Enum.IsDefined(card))
        {
            Log.Warning($"Cheat 'Unlock Card': '{cardName}' is not a card; nothing changed");
            return;
        }
        // The popup takes the card as its enum number. Without a PopupControl the press has no
        // effect, hence the note that these belong to the card menu.
        PopupControl.Instance?.ForceUnlockCard((int)card);
    }
}
