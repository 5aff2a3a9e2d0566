/*
 * Checks when a coin dropper releases coins: on its schedule, on request, and without a template.
 * `AddDropper` places a dropper in a `CoinBed` world, the tests step exact numbers of frames or
 * call the dropper directly, and `DroppedCoins` is compared with the coins that `FieldCoins` finds
 * under the manager's spawn parent. Comparing both shows that the counter and the objects in the
 * scene agree.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Logging;

namespace Framework.Tests.Kit;

public sealed class CoinDropperTests
{
    // The bed's frames are 1/64 s and the interval half a second, both exact in binary, so drops fall on known frames.
    private static CoinDropper AddDropper(CoinBed bed, bool onSchedule = true) => bed.Host.Run(w =>
    {
        SceneObject row = w.CreateObject("Drop Row");
        row.Transform.Position = new Vector3(1f, 6f, 0f);
        // The row is centred on x = 1 and 4 wide, so drops fall between x = -1 and x = 3, the
        // range asserted below.
        CoinDropper dropper = row.AddComponent<CoinDropper>();
        dropper.fieldCoin = bed.Library.GetTemplate("templates/FieldCoin");
        dropper.dropWidth = 4f;
        dropper.dropInterval = 0.5f;
        dropper.dropOnSchedule = onSchedule;
        return dropper;
    });

    private static List<CoinAttribute> FieldCoins(CoinBed bed)
    {
        var found = new List<CoinAttribute>();
        // Dropped coins are parented to the manager's spawn parent, so they are searched for there
        // and not under the dropper.
        bed.Coins.spawnCoinParent!.SceneObject.GetComponentsInChildren(found);
        return found;
    }

    [Fact]
    public void A_dropper_drops_on_its_schedule_at_the_kit_speed_along_its_row_and_the_coins_fall_as_field_coins()
    {
        using var bed = new CoinBed();
        CoinDropper dropper = AddDropper(bed);

        // A coin at the first frame, then one every 32 frames: frames 1, 32 and 64.
        bed.Host.Step(64);
        Assert.Equal(3, dropper.DroppedCoins);

        // At speed 0 the schedule stands still: 64 frames that would have brought two drops bring
        // none.
        bed.Do(() => bed.Kit.SetGameSpeed(0f));
        bed.Host.Step(64);
        Assert.Equal(3, dropper.DroppedCoins);

        bed.Do(() => bed.Kit.SetGameSpeed(0.5f));
        // The third drop came on frame 64, so a whole interval is still to run. At half speed its
        // 32 frames become 64: nothing after 63, a drop on the next.
        bed.Host.Step(63);
        Assert.Equal(3, dropper.DroppedCoins);
        bed.Host.Step();
        Assert.Equal(4, dropper.DroppedCoins);

        // One more frame lets the newest coin register with the manager before the active coins
        // are counted.
        bed.Host.Step();
        List<CoinAttribute> coins = FieldCoins(bed);
        Assert.Equal(4, coins.Count);
        Assert.Equal(4, bed.Coins.ActiveCoinCount);
        // The oldest coin falls a little under 4 units in the first stretch and about 2 at half
        // speed, so from a height of 6 it is still above 0.
        Assert.All(coins, c =>
        {
            Assert.InRange(c.Transform.Position.X, -1f, 3f);
            Assert.InRange(c.Transform.Position.Y, 0f, 6f);
        });
        Assert.Contains(coins, c => c.Transform.Position.Y < 6f);
        Assert.Empty(bed.Host.Messages(LogLevel.Warning));
    }

    [Fact]
    public void On_request_a_dropper_drops_at_once_whatever_its_schedule_and_the_kit_speed()
    {
        using var bed = new CoinBed();
        CoinDropper dropper = AddDropper(bed, onSchedule: false);
        bed.Host.Step(64);
        Assert.Equal(0, dropper.DroppedCoins);

        bed.Do(() =>
        {
            // One, then three, then one more at speed 0 make five; requests for 0 and -2 add
            // nothing. The count is read before the next step, so the drops must happen inside the
            // calls.
            dropper.DropCoin();
            dropper.DropCoins(3);
            bed.Kit.SetGameSpeed(0f);
            dropper.DropCoin();
            dropper.DropCoins(0);
            dropper.DropCoins(-2);
        });
        Assert.Equal(5, dropper.DroppedCoins);

        bed.Do(() =>
        {
            bed.Kit.SetGameSpeed(1f);
            dropper.StartDropping();
        });
        // Starting the schedule drops a coin on the very next frame, without waiting half a
        // second. After the stop, 64 frames add none.
        bed.Host.Step();
        Assert.Equal(6, dropper.DroppedCoins);
        bed.Do(() => dropper.StopDropping());
        bed.Host.Step(64);
        Assert.Equal(6, dropper.DroppedCoins);
        Assert.Equal(6, FieldCoins(bed).Count);
    }

    [Fact]
    public void A_dropper_without_a_coin_template_warns_once_and_drops_nothing()
    {
        using var bed = new CoinBed();
        CoinDropper dropper = AddDropper(bed);
        // The template is cleared before a frame has run, so the schedule's first drop already
        // finds none.
        bed.Do(() => dropper.fieldCoin = null);
        bed.Host.Step(64);
        bed.Do(() => dropper.DropCoins(2));

        Assert.Equal(0, dropper.DroppedCoins);
        Assert.Empty(FieldCoins(bed));
        // Several scheduled drops and a request for two all lacked a template, yet just one
        // warning may be logged.
        Assert.Single(bed.Host.Messages(LogLevel.Warning), m => m.Contains("no field coin template", StringComparison.Ordinal));
    }
}
