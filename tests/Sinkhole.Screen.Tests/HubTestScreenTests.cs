/*
 * Shoots the hub test scene once, asks a UiLayout of the same scene and size where its elements
 * fall, and counts matching colours inside those rects; the picture is deleted only after every
 * check has passed.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Raylib;
using Sinkhole.Game.Scenes;
using static Sinkhole.Screen.Tests.Pixels;

namespace Sinkhole.Screen.Tests;

public sealed class HubTestScreenTests
{
    const int W = 540, H = 960;

    [ScreenFact]
    public void The_reward_pop_up_shows_its_amount_over_the_scene_beside_a_coin_counter()
    {
        ScreenFactAttribute.EnsureDisplay();
        var (_, shot) = Captures.Shoot("hub-test", HubTestScene.Name, W, H, 10);

        var image = PngImage.Load(shot);
        try
        {
            // The rects below are worked out for this size, so a picture of any other size would
            // be sampled in the wrong places.
            Assert.Equal((W, H), (image.Width, image.Height));
            using var layout = new UiLayout(HubTestScene.Name, W, H);

            // The amount "1.5K" is drawn in gold on the dark card.
            var amount = layout.Rect("GameManager/rewardPanel/Card/Amount");
            int gold = Count(image, amount, c => c.r > 0.8f && c.g > 0.6f && c.b < 0.5f);
            Assert.True(gold > 60, $"{gold} gold ink pixels in the amount {amount}");
            // Sampled 12 pixels in from the rect's left edge at mid height, so it needs the digits
            // to leave that margin free.
            var face = image.Average(amount.x + 12, amount.y + amount.h / 2, 2);
            Assert.True(PngImage.Luma(face) < 80, $"dark card expected beside the amount, got {face}");

            // The card's coin icon and the counter's coin icon, dimmed by the backdrop, are both yellow.
            var cardCoin = layout.Rect("GameManager/rewardPanel/Card/Icon");
            Assert.True(Count(image, cardCoin, IsYellow) > cardCoin.w * cardCoin.h / 3, "the reward card's coin is missing");
            var counterCoin = layout.Rect("SceneCanvas/CoinCounter/Icon");
            Assert.True(Count(image, counterCoin, IsYellow) > counterCoin.w * counterCoin.h / 4, "the counter's coin is missing");
            // The counter's balance text "0" leaves light ink next to its coin.
            var balance = layout.Rect("SceneCanvas/CoinCounter/Text");
            Assert.True(Count(image, balance, c => PngImage.Luma(c) > 90) > 20, "the counter's balance text is missing");
        }
        catch
        {
            Console.WriteLine($"capture kept at {shot}");
            throw;
        }
        File.Delete(shot);
    }

    /// <summary>
    /// Compares channels rather than asking for brightness, so a dimmed coin still counts: (0.4,
    /// 0.3, 0.1) passes, while white or grey fails because red does not lead blue.
    /// </summary>
    static bool IsYellow(Color c) => c.r > c.b + 0.2f && c.g > c.b + 0.12f && c.r > 0.25f;
}
