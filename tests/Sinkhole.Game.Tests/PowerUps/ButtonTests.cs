/*
 * Exercises the four power-up buttons: spending charges, counting down, pausing, and refilling an
 * empty stock with or without an advertisement manager. Most checks load a whole match and press
 * gm.powerUps[i], while two use BareButton, a magnet button wired by hand with no match scene
 * around it. Time moves only when a test steps the host, so a check placed straight after a press
 * sees what the press did synchronously. Stocks are read back through Stock or MyPlayerPrefs,
 * apart from the text that the button shows.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.PowerUps;

public class ButtonTests : PowerUpTest
{
    /// <summary>
    /// These numbers index both Order and gm.powerUps, so the two must list the kinds in the same
    /// sequence; a change to one alone would pair a button with another kind's stock.
    /// </summary>
    public static TheoryData<int> Kinds => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_tap_spends_a_charge_runs_the_power_and_counts_down_on_the_button(int i)
    {
        var kind = Order[i];
        var gm = LoadGame();
        var b = gm.powerUps[i];
        var pc = Me(gm);
        bool speed = kind == EGameItemType.Speed;

        // Fresh: two charges, the start bound as the only listener, no badge.
        Assert.Equal("X2", b.amountText!.text);
        Assert.Equal(speed ? Scenes.PowerUpHud.SpeedCount : PowerUpManager.Full, b.amountText.color);
        Assert.Equal((1, 0), (b.powerButton!.onClick.codeListenerCount, b.powerButton.onClick.designerListenerCount));
        Assert.False(b.adIcon!.activeSelf);

        int starts = 0, ends = 0;
        b.onPowerStart.AddListener(() => starts++);
        b.onPowerEnd.AddListener(() => ends++);
        Assert.True(b.powerButton.Press());
        // No step has run since the press, so the start event must be raised inside the click
        // itself.
        Assert.Equal(1, starts);
        Host.Step();
        Assert.Equal(1, Stock(kind));
        Assert.True(Running(pc, kind));
        Assert.True(b.mainTimer!.activeSelf);
        Assert.False(b.powerButton.interactable);
        Host.StepUntil(() => ends == 1, 60 * 20, "the countdown's end");
        Assert.True(b.powerButton.interactable);
        Assert.False(b.mainTimer.activeSelf);

        // The last charge: empty, red (speed keeps its colour), the badge, and still counting.
        Assert.True(b.powerButton.Press());
        Assert.Equal("X0", b.amountText.text);
        Assert.Equal(speed ? Scenes.PowerUpHud.SpeedCount : PowerUpManager.Empty, b.amountText.color);
        Assert.True(b.adIcon.activeSelf);
        Assert.False(b.powerButton.interactable);
        // Running empty must not stack a second click listener on the first, or one tap would
        // trigger two actions.
        Assert.Equal(1, b.powerButton.onClick.codeListenerCount);
        Assert.Empty(UnexpectedErrors(Host));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Countdown_and_effect_last_the_upgraded_duration_with_the_level_clamped(int i)
    {
        var kind = Order[i];
        var rows = Rows(kind);
        // The levels are a first row, a middle one and one far past the table. Level 99 is clamped
        // to the last row and must also leave a warning. A new host for each level keeps time and
        // stocks from carrying over.
        foreach (int level in new[] { 0, 3, 99 })
        {
            StartHost();
            SetLevel(kind, level);
            var gm = LoadGame();
            var b = gm.powerUps[i];
            var pc = Me(gm);
            double endAt = -1;
            b.onPowerEnd.AddListener(() => endAt = Now);
            double t0 = Now;
            b.powerButton!.Press();
            double effectEnd = -1;
            Host.StepUntil(() =>
            {
                // Only the first frame without the effect is recorded, because the wait goes on
                // until the countdown has ended too.
                if (effectEnd < 0 && !Running(pc, kind)) effectEnd = Now;
                return endAt >= 0 && effectEnd >= 0;
            }, 60 * 20, "the countdown and the effect ended");
            float seconds = rows[Math.Clamp(level, 0, rows.Length - 1)].secPowerUps;
            const double frame = 1 / 60.0;
            // The end may come one frame early or two late: with 7 seconds that allows about 6.983
            // to 7.033. The effect and the countdown are measured apart, so neither may drift from
            // the table.
            Assert.InRange(endAt - t0, seconds - frame, seconds + 2 * frame);
            Assert.InRange(effectEnd - t0, seconds - frame, seconds + 2 * frame);
            if (level == 99) Assert.Contains(Host.TakeWarnings(), w => w.Contains("99 is outside"));
        }
    }

    [Fact]
    public void A_seven_second_countdown_shows_7_then_0_in_its_last_second_and_holds_while_paused()
    {
        var gm = Match.HoleRig.Match(Host, out _);
        var b = BareButton();
        var routine = b.StartRoutine(b.startTimer(7f));
        // The text and the full ring are already there before any step, so the routine must set
        // them ahead of its first wait.
        Assert.Equal("7", b.timerText!.text);
        Assert.Equal(1f, b.timerImage!.fillAmount);
        Host.StepSeconds(3);
        gm.gameplayUiManager!.isGamePaused = true;
        Host.Step();
        var (text, fill) = (b.timerText.text, b.timerImage.fillAmount);
        Host.StepSeconds(2);
        Assert.Equal((text, fill), (b.timerText.text, b.timerImage.fillAmount));
        gm.gameplayUiManager.isGamePaused = false;
        // About 4 of the 7 seconds remain after the pause, and the last of them is spent showing
        // 0, so this takes about 3 seconds of the 5 allowed. The routine must then run for roughly
        // one second more.
        Host.StepUntil(() => b.timerText.text == "0", 60 * 5);
        double zeroAt = Now;
        Host.StepUntil(() => !routine.IsRunning, 120);
        Assert.InRange(Now - zeroAt, 0.9, 1.05);
        Assert.True(b.powerButton!.interactable);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_an_advertisement_manager_an_empty_button_grants_and_starts_after_its_delay(int i)
    {
        var kind = Order[i];
        var gm = LoadGame();
        var b = gm.powerUps[i];
        SetStock(kind, 0);
        b.updatePowerUpBehaviour();
        int starts = 0;
        b.onPowerStart.AddListener(() => starts++);
        Assert.True(b.powerButton!.Press());
        Assert.Equal(2, Stock(kind));
        Assert.Equal("X2", b.amountText!.text);
        float delay = kind is EGameItemType.Magnet or EGameItemType.Speed ? 0.1f : 0.8f;
        // The two samples bracket the delay: 0.06 and 0.12 s for a delay of 0.1, 0.76 and 0.82 s
        // for 0.8. The grant itself is checked before them, since it comes with the press.
        Host.StepSeconds(delay - 0.04);
        Assert.Equal(0, starts);
        Host.StepSeconds(0.06);
        Assert.Equal(1, starts);
        Assert.Equal(1, Stock(kind));
        Assert.True(Running(Me(gm), kind));

        // A grant on one charge: the magnet is set to 2, the others gain 2.
        Host.StepSeconds(15);
        SetStock(kind, 1);
        AdOperation(b, kind);
        Assert.Equal(kind == EGameItemType.Magnet ? 2 : 3, Stock(kind));
    }

    [Fact]
    public void A_stock_below_zero_reads_as_empty_and_is_left_alone_until_the_next_write()
    {
        _ = Host;
        MyPlayerPrefs.setShieldAmount = -4;
        var gm = LoadGame();
        var shield = gm.powerUps[3];
        Assert.Equal("X0", shield.amountText!.text);
        Assert.True(shield.adIcon!.activeSelf);
        Assert.Equal(-4, MyPlayerPrefs.setShieldAmount);
        shield.powerButton!.Press();
        // The negative stock counts as zero when the grant is added: the result is 2, where plain
        // addition would give -4 + 2 = -2.
        Assert.Equal(2, MyPlayerPrefs.setShieldAmount);
    }

    [Fact]
    public void Through_the_hub_an_empty_button_grants_once_per_rewarding_advertisement()
    {
        var ads = FakeAdManager.Install(Host.World);
        var gm = LoadGame();
        var magnet = gm.powerUps[0];
        var shield = gm.powerUps[3];
        SetStock(EGameItemType.Magnet, 0);
        magnet.updatePowerUpBehaviour();
        shield.powerButton!.Press();
        Host.Step();
        string before = shield.timerText!.text;

        // A double tap: one request.
        magnet.powerButton!.Press();
        magnet.powerButton.Press();
        // The request reaches the manager only after a short delay, so the test steps before it
        // looks for the single callback.
        Host.StepSeconds(0.6);
        var reward = Assert.Single(ads.rewarded);
        Assert.Equal(0, Stock(EGameItemType.Magnet));
        int starts = 0;
        magnet.onPowerStart.AddListener(() => starts++);
        reward();
        // The same callback is run twice on purpose. A magnet grant sets the stock to 2, so the
        // stock alone might not show a repeat; the single start and the 1 charge left after it do.
        reward();
        Assert.Equal(2, Stock(EGameItemType.Magnet));
        Host.StepSeconds(0.2);
        Assert.Equal(1, starts);
        Assert.Equal(1, Stock(EGameItemType.Magnet));
        Assert.True(int.Parse(before) - int.Parse(shield.timerText.text) <= 1);
    }

    [Fact]
    public void A_manager_without_a_hub_leaves_an_empty_button_as_it_is()
    {
        var fake = FakeAdManager.Install(Host.World);
        var go = new GameObject(Host.World, "Button");
        var b = BareButton();
        SetStock(EGameItemType.Magnet, 0);
        b.updatePowerUpBehaviour();
        Assert.False(Component.Exists(GameManager.instance));
        // The handler is called directly, with an advertisement manager present but no
        // GameManager. It must neither ask for an advertisement nor fall back to the free grant
        // given when there is no manager.
        b.magnetButtonClicked();
        Host.StepSeconds(1);
        Assert.Equal(0, Stock(EGameItemType.Magnet));
        Assert.Empty(fake.rewarded);
    }

    /// <summary>
    /// Builds the button with the parts its code draws on, as children of one object, and assigns
    /// the references that a scene would otherwise supply. Tests that use it must set the stock and
    /// call the button's methods themselves.
    /// </summary>
    MagnetButtonManager BareButton()
    {
        var w = Host.World;
        var go = new GameObject(w, "MagnetButton", null, ui: true);
        go.AddComponent<Image>();
        var m = go.AddComponent<MagnetButtonManager>();
        m.powerButton = go.AddComponent<Button>();
        Text Part(string n) => new GameObject(w, n, go.transform, ui: true).AddComponent<Text>();
        m.amountText = Part("amountText");
        m.timerText = Part("timerText");
        m.timerImage = new GameObject(w, "timerImage", go.transform, ui: true).AddComponent<Image>();
        m.adIcon = new GameObject(w, "adIcon", go.transform, ui: true);
        m.mainTimer = new GameObject(w, "mainTimer", go.transform, ui: true);
        return m;
    }
}
