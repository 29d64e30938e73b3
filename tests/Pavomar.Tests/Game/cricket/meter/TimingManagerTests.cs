/*
 * Checks the route from a scoring report to a ball's result. The average gem value and the table's
 * multiplier set the slot ranges, reports move the pointer through them by the growth of a side's
 * points, and a closing batting report draws from the slot under the pointer. Bowling moves the
 * pointer down and batting moves it up, and slot and value stay on the meter between reports until
 * ResetPointerAfterOneBall. Points in a report are cumulative for a side, so their order matters.
 * Further tests cover the tutorial's exceptions, power-ups, designer values and a complete
 * scripted ball.
 */
using Pavomar.Platform;

namespace Pavomar.Tests.Meter;

public class TimingManagerTests
{
    // The worked table for an average gem value of 10 and the tutorial multiplier 4.5: slot, start, mid, end, lower, higher.
    public static TheoryData<int, int, int, int, int, int> WorkedSlots => new()
    {
        { 1, -199, -210, -222, -222, -199 }, { 2, -159, -178, -198, -198, -159 }, { 3, -123, -140, -158, -158, -123 },
        { 4, -92, -107, -122, -122, -92 }, { 5, -65, -78, -91, -91, -65 }, { 6, -43, -53, -64, -64, -43 },
        { 7, -25, -33, -42, -42, -25 }, { 8, -12, -18, -24, -24, -12 }, { 9, -3, -7, -11, -11, -3 },
        { 10, 1, 0, -2, -2, 1 }, { 11, 1, 1, 2, 1, 2 }, { 12, 3, 4, 5, 3, 5 }, { 13, 6, 10, 14, 6, 14 },
        { 14, 15, 21, 27, 15, 27 }, { 15, 28, 36, 45, 28, 45 }, { 16, 46, 56, 67, 46, 67 }, { 17, 68, 81, 94, 68, 94 },
        { 18, 95, 110, 125, 95, 125 }, { 19, 126, 143, 161, 126, 161 }, { 20, 162, 181, 201, 162, 201 },
        { 21, 202, 223, 245, 202, 245 },
    };

    [Theory]
    [MemberData(nameof(WorkedSlots))]
    public void SlotRangesForAverageGemValueTen(int slot, int start, int mid, int end, int lower, int higher)
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        // In slots 1 to 9 the start is the edge nearer zero and so the larger number, as in slot 4
        // with start -92 and end -122. The lower and higher limits hold the same edges in order,
        // and lookups by value need those.
        var s = meter.Slots.slotsList[slot - 1];
        Assert.Equal((start, mid, end, lower, higher), (s.Values.slotStartValue, s.Values.slotMidValue, s.Values.slotEndValue, s.Values.lowerLimit, s.Values.higherLimit));
    }

    /// <summary>
    /// Doubling the average doubles the range before it is made whole, which is why the upper bound
    /// goes from 245 to 489 and not to 490.
    /// </summary>
    [Theory]
    [InlineData(10, -222, 245)]
    [InlineData(20, -444, 489)]
    public void PointerBoundsFollowTheAverageGemValue(int a, int lowest, int highest)
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(a);
        Assert.Equal((lowest, highest), (meter.Pointer.lowestPossibleValue, meter.Pointer.highestPossibleValue));
    }

    [Fact]
    public void RatingBandsForAverageGemValueTen()
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        int[] tops = { 5, 7, 10, 15, 20, 34, 47, 61, 74, 88, 101, 115, 128, 142, 155, 169, 182, 196, 209, 223, 236 };
        Assert.Equal(tops, meter.Slots.uiSlotsList.Select(b => b.higherLimit));
        // The bands join without a gap: the first starts at 0 and the others one above the
        // previous top. The last top has no band after it, hence Take(20).
        Assert.Equal(new[] { 0 }.Concat(tops.Take(20).Select(t => t + 1)), meter.Slots.uiSlotsList.Select(b => b.lowerLimit));
        Assert.Equal((0, 236), (meter.Pointer.lowestPossibleUIValue, meter.Pointer.highestPossibleUIValue));
    }

    /// <summary>
    /// 400 points pass both ends and are held at the bounds. The value 1 belongs to slots 10 and 11
    /// and goes to the lower one; 45 and 46 lie on either side of a slot border.
    /// </summary>
    [Theory]
    [InlineData(true, 400, -222, 1)]
    [InlineData(false, 400, 245, 21)]
    [InlineData(true, 100, -100, 4)]
    [InlineData(false, 1, 1, 10)]
    [InlineData(false, 2, 2, 11)]
    [InlineData(true, 2, -2, 10)]
    [InlineData(false, 46, 46, 16)]
    [InlineData(false, 45, 45, 15)]
    public void OneScoringReportMovesAndClampsThePointer(bool isBowler, int points, int value, int slot)
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        MeterFixtures.Report(meter, new FlowData(), isBowler, points);
        Assert.Equal((value, slot), (meter.Pointer.currentPointerValue, meter.Pointer.currentPointerSlot));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void EveryValueGoesToTheLowestSlotHoldingIt(int a)
    {
        _ = new HeadlessHost();
        // Low averages make neighbouring slots share values, which is where the lowest-slot rule
        // matters. The tutorial is over so that no wicket redirect can change the answer.
        var (meter, _) = MeterFixtures.TutorialMeter(a, new FakeTutorial { isFtueOver = true });
        for (int v = meter.Pointer.lowestPossibleValue; v <= meter.Pointer.highestPossibleValue; v++)
        {
            meter.Pointer.currentPointerValue = v;
            int got = meter.SetPointerSlot(0, false);
            // The slots are listed by rising number, so the first match is the lowest slot holding
            // the value.
            int expected = meter.Slots.slotsList.First(s => s.Values.lowerLimit <= v && v <= s.Values.higherLimit).slotNumber;
            Assert.Equal(expected, got);
        }
    }

    [Fact]
    public void ReportsMoveByTheGrowthOfTheSidesPointsAndTheClosingReportDoesNotMove()
    {
        _ = new HeadlessHost();
        var (meter, listener) = MeterFixtures.TutorialMeter(10);
        var flow = new FlowData();
        MeterFixtures.Report(meter, flow, true, 30);
        Assert.Equal(-30, meter.Pointer.currentPointerValue);
        // The side's total goes from 30 to 50, so the pointer moves only by 20. bowlerScore holds
        // that last growth, bowlerTotalScore the sum.
        MeterFixtures.Report(meter, flow, true, 50);
        Assert.Equal((-50, 20, 50), (meter.Pointer.currentPointerValue, meter.Points.bowlerScore, meter.Points.bowlerTotalScore));
        // The closing report repeats the total of 50, so its growth is 0 and it only hands back.
        MeterFixtures.Report(meter, flow, true, 50, closing: true);
        Assert.Equal(-50, meter.Pointer.currentPointerValue);
        Assert.Equal(1, listener.OutComes);

        // Batting points are counted apart from bowling points and start from 0: -50 + 20 + 50 =
        // 20.
        MeterFixtures.Report(meter, flow, false, 20);
        MeterFixtures.Report(meter, flow, false, 70);
        Assert.Equal((20, 50, 70), (meter.Pointer.currentPointerValue, meter.Points.batsmenScore, meter.Points.batsmenTotalScore));
    }

    [Fact]
    public void BowlingClosingReportHandsBackAndLeavesTheScoreWhileBattingReportsWriteIt()
    {
        var host = new HeadlessHost();
        var (meter, listener) = MeterFixtures.TutorialMeter(10);
        // A score of 3 is planted so that any write by the bowling reports would show.
        var flow = new FlowData { score = 3 };

        MeterFixtures.Report(meter, flow, true, 100);
        MeterFixtures.Report(meter, flow, true, 100, closing: true);
        Assert.Equal(3, flow.score);
        Assert.False(flow.shouldCallBack);
        Assert.Equal(1, listener.OutComes);
        Assert.Equal(4, meter.Pointer.currentPointerSlot);   // a wicket slot of the tutorial table

        // -1 is planted to make the written 0 visible. It clears the result while the batting side
        // is still scoring; the real result follows with the closing report.
        flow.score = -1;
        MeterFixtures.Report(meter, flow, false, 150);
        Assert.Equal(0, flow.score);              // a scoring report of the batting side writes 0
        Assert.Equal(1, listener.OutComes);       // and does not hand back
        // The pointer continues from where bowling left it: -100 + 150 = 50, inside slot 16 with
        // its range 46 to 67.
        Assert.Equal((50, 16), (meter.Pointer.currentPointerValue, meter.Pointer.currentPointerSlot));

        MeterFixtures.Report(meter, flow, false, 150, closing: true);
        Assert.Equal(4, flow.score);              // slot 16 of the tutorial table: 4 runs
        Assert.Equal(2, listener.OutComes);
        Assert.False(flow.shouldCallBack);
        host.Step();
    }

    [Theory]
    [InlineData(true, true, 30)]
    [InlineData(false, true, 0)]   // the power-up is there but not to be used
    [InlineData(true, false, 0)]   // to be used, but none is handed in
    public void AReportWithAPowerUpToUseAddsItsPoints(bool shouldUse, bool withPowerUp, int expected)
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        // Both the flag and the power-up itself are needed; with either one missing the points
        // stay 0.
        var flow = new FlowData { shouldUsePowerUp = shouldUse, powerUp = withPowerUp ? new PowerUp { points = 30 } : null };
        MeterFixtures.Report(meter, flow, true, 40);
        Assert.Equal(expected, meter.Points.score);        // the bowling side's report keeps it on the meter
        Assert.Equal(0, flow.score);                // ... and never writes the ball's result
        MeterFixtures.Report(meter, flow, false, 60);
        Assert.Equal(expected, flow.score);         // a scoring report of the batting side writes it
    }

    [Fact]
    public void BallWithoutScoringStepsDrawsFromTheStartSlotThenFromSlotSixteen()
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var flow = new FlowData();
        // With no growth the pointer is not placed by value, so the draw comes from slot 11, where
        // a new meter starts; the tutorial table gives 2 runs there.
        MeterFixtures.Report(meter, flow, false, 0, closing: true);
        Assert.Equal(11, meter.Pointer.currentPointerSlot);
        Assert.Equal(2, flow.score);

        meter.ResetPointerAfterOneBall();
        // The reset sets slot 16 together with value 0, although 0 lies in the range of slot 10.
        // The pair agrees again only after the next scoring move.
        Assert.Equal((16, 0), (meter.Pointer.currentPointerSlot, meter.Pointer.currentPointerValue));
        Assert.Equal(TimingManager.SlotLocalX(16), meter.Display.pointerX.Value);
        // The bowling side closes first and writes no result; the 4 runs of slot 16 come from the
        // batting report after it.
        MeterFixtures.Report(meter, flow, true, 0, closing: true);
        MeterFixtures.Report(meter, flow, false, 0, closing: true);
        Assert.Equal(4, flow.score);
    }

    [Fact]
    public void ResetClearsBothSidesSoTheNextBallCountsFromZero()
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var flow = new FlowData();
        MeterFixtures.Report(meter, flow, true, 80);
        MeterFixtures.Report(meter, flow, false, 30);
        meter.ResetPointerAfterOneBall();
        Assert.Equal((0, 0, 0, 0, 0, 0), (meter.Points.bowlerScore, meter.Points.batsmenScore, meter.Points.bowlerTotalScore, meter.Points.batsmenTotalScore, meter.Points.previousBowlerScore, meter.Points.previousBatsmenScore));
        Assert.Equal(0f, meter.Bars.bowlingBar.length.Value);
        // If the earlier total of 80 were still remembered, this report would count as a growth of
        // 30 - 80 = -50 and move the pointer the wrong way.
        MeterFixtures.Report(meter, flow, true, 30);
        Assert.Equal(-30, meter.Pointer.currentPointerValue);
    }

    [Fact]
    public void DuringTheTutorialABattingMoveOntoAWicketGoesToTheFirstDotBallSlot()
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial { currentState = "2A" });
        var flow = new FlowData();
        // -150 lies in slot 3, -158 to -123, which is a wicket in the tutorial table.
        MeterFixtures.Report(meter, flow, true, 150);
        Assert.Equal(3, meter.Pointer.currentPointerSlot);     // bowling moves may land on wickets
        MeterFixtures.Report(meter, flow, false, 10);  // -140 is slot 3, a wicket
        // Slot 6 is the first slot with 0 runs. The value is moved as well, to the slot's lower
        // limit of -64, so slot and value still agree for the next report.
        Assert.Equal((6, -64), (meter.Pointer.currentPointerSlot, meter.Pointer.currentPointerValue));

        var (after, _) = MeterFixtures.TutorialMeter(10, new FakeTutorial { isFtueOver = true });
        // Negative batting points bring the pointer from 0 onto the same wicket in one report,
        // without a bowling report before it.
        MeterFixtures.Report(after, new FlowData(), false, -140);
        Assert.Equal(3, after.Pointer.currentPointerSlot);     // once the tutorial is over, no redirect
    }

    [Theory]
    [InlineData("1A")]
    [InlineData("3D")]
    public void TutorialStepsThatExplainTheMeterTakeTheClosingReport(string step)
    {
        _ = new HeadlessHost();
        var tutorial = new FakeTutorial { currentState = step };
        var (meter, listener) = MeterFixtures.TutorialMeter(10, tutorial);
        // At these steps a scoring report leaves the pointer still and does not advance the
        // tutorial either.
        var flow = MeterFixtures.Report(meter, new FlowData(), true, 60);
        Assert.Equal(0, meter.Pointer.currentPointerValue);
        Assert.Equal(0, tutorial.StateHandles);

        // The closing report advances the tutorial once in place of the listener's hand-back, and
        // the call-back flag stays set because the meter has not handed back.
        MeterFixtures.Report(meter, flow, true, 60, closing: true);
        Assert.Equal(1, tutorial.StateHandles);
        Assert.True(flow.shouldCallBack);
        Assert.Equal(0, listener.OutComes);
    }

    [Fact]
    public void TutorialSixStepSwallowsTheBoardsClosingReport()
    {
        _ = new HeadlessHost();
        var tutorial = new FakeTutorial { currentState = "3E" };
        var (meter, listener) = MeterFixtures.TutorialMeter(10, tutorial);
        // Step 3E differs from the explaining steps: the flag is cleared, but neither the listener
        // nor the tutorial is called, and the 60 points do not move the pointer.
        var flow = MeterFixtures.Report(meter, new FlowData(), false, 60, closing: true);
        Assert.False(flow.shouldCallBack);
        Assert.Equal((0, 0, 0), (listener.OutComes, tutorial.StateHandles, meter.Pointer.currentPointerValue));
    }

    [Fact]
    public void PointsReducerGivesTheBattingSideAShareOfTheBowlingPoints()
    {
        _ = new HeadlessHost();
        var (meter, _) = MeterFixtures.TutorialMeter(10);
        var flow = new FlowData();
        MeterFixtures.Report(meter, flow, true, 100);
        // When the bowling side used the power-up, the pointer keeps its value.
        meter.OpponentPointValueReducingPowerUpEffect(50, didBowlerUsePowerUp: true);
        Assert.Equal(-100, meter.Pointer.currentPointerValue);

        // Half of the 100 bowling points count as batting points, so the pointer goes from -100 to
        // -50, in slot 6. The bowling points themselves are not reduced, and their previous total
        // stays 100, so a later bowling report still counts its growth from there.
        meter.OpponentPointValueReducingPowerUpEffect(50, didBowlerUsePowerUp: false);
        Assert.Equal((-50, 50, 50, 100), (meter.Pointer.currentPointerValue, meter.Points.batsmenTotalScore, meter.Points.batsmenScore, meter.Points.bowlerScore));
        Assert.Equal(6, meter.Pointer.currentPointerSlot);
        Assert.Equal(100, meter.Points.previousBowlerScore);
    }

    [Fact]
    public void DesignerValuesSetTheSlotsWhileTheDesignFlagIsOn()
    {
        _ = new HeadlessHost();
        var listener = new FakeMeterListener { SlotsOperator = new SlotsOperator() };
        // 21 values from -100 to 100 in steps of 10, one for each slot, which take the place of
        // the ranges otherwise computed from the average.
        listener.DesignerTimingSlotValues = Enumerable.Range(0, 21).Select(i => (i - 10) * 10).ToList();
        var meter = new GameObject("m").AddComponent<TimingManager>();
        meter.Init(listener);
        meter.FeeedSlotData(listener.SlotsOperator.GetFTUERawSlotData());
        meter.SetSlotValue(10);
        // A slot reaches to one before the next slot's value: slot 1 covers -100 to -91, with the
        // outer edge as its end. Slot 10 has start and end the other way round, and slot 21, with
        // no slot after it, ends 2 above its own value.
        Assert.Equal((-100, -91), (meter.Slots.slotsList[0].Values.slotEndValue, meter.Slots.slotsList[0].Values.slotStartValue));
        Assert.Equal((-10, -1), (meter.Slots.slotsList[9].Values.slotStartValue, meter.Slots.slotsList[9].Values.slotEndValue));
        Assert.Equal((100, 102), (meter.Slots.slotsList[20].Values.slotStartValue, meter.Slots.slotsList[20].Values.slotEndValue));
        Assert.Equal((-100, 102), (meter.Pointer.lowestPossibleValue, meter.Pointer.highestPossibleValue));
    }

    [Fact]
    public void MeterFedWithTheCatalogueTableUsesTheCatalogueMultiplierAfterATutorialMatch()
    {
        _ = new HeadlessHost();
        var catalogue = new SlotsOperator();
        var json = MeterFixtures.TutorialJson();
        // Twice the tutorial's 4.5, so a meter using the right multiplier gets a range half as
        // wide: -111 in place of -222.
        json["multiplierValue"] = 9.0;
        catalogue.CallBackToModel(MeterFixtures.Reply(json));
        var listener = new FakeMeterListener { SlotsOperator = catalogue };

        // The tutorial meter comes first and shares the catalogue with the next one, so a
        // multiplier or bands left behind by the tutorial would show up below.
        var tutorialMeter = new GameObject("t").AddComponent<TimingManager>();
        tutorialMeter.Init(listener);
        tutorialMeter.FeeedSlotData(catalogue.GetFTUERawSlotData());
        tutorialMeter.SetSlotValue(10);
        Assert.Equal(-222, tutorialMeter.Pointer.lowestPossibleValue);

        var next = new GameObject("n").AddComponent<TimingManager>();
        next.Init(listener);
        next.FeeedSlotData(catalogue.rawSlotsData);
        next.SetSlotValue(10);
        Assert.Equal(9.0f, next.Slots.slotsOperator!.slotMultiplier);
        Assert.Equal(-111, next.Pointer.lowestPossibleValue);   // int(|-10/9| x -100)
        Assert.Equal(21, next.Slots.rawUISlotData.Count);      // the catalogue's bands only
    }

    [Fact]
    public void AverageGemValueOfAMatchUpHalvesTheWholeAverages()
    {
        var player = new GemValues(10, 11, 12, 13, 14, 15);   // 12.5
        var opponent = new GemValues(7, 7, 7, 7, 7, 8);       // 7.17
        // The averages are cut to 12 and 7 before they are joined, and (12 + 7) / 2 = 9.5 is cut
        // again to 9.
        Assert.Equal(9, TimingManager.AverageGemValueOf(player, opponent));
        // 0 and 1 average to one half, which is cut to 0, so an average of 0 is a possible input
        // for the slot ranges.
        Assert.Equal(0, TimingManager.AverageGemValueOf(new GemValues(), new GemValues(1, 1, 1, 1, 1, 1)));
    }
}

public class MeterShowcaseTests
{
    [Fact]
    public void ScriptedBallEndsWithAResultFromTheSlotUnderThePointer()
    {
        var host = new HeadlessHost();
        // A draw of 0 is reached by the first running total, so the slot's first result wins and
        // the ball's outcome is known in advance.
        GameRandom.Shared = new ScriptedRandom(0);
        try
        {
            var go = new GameObject("meter");
            var meter = go.AddComponent<TimingManager>();
            var show = go.AddComponent<MeterShowcase>();
            show.Play(meter);
            Assert.True(host.RunUntil(() => show.result != null, 2000));
            // One hand-back for the closing report of each side.
            Assert.Equal(2, show.handBacks);
            // Bowling 100 then batting 150 at A = 10: value 50, slot 16, whose first result wins a draw of 0.
            Assert.Equal((50, 16), (meter.Pointer.currentPointerValue, meter.Pointer.currentPointerSlot));
            // The list counts from 0, so index 15 is slot 16. The expected runs are read from the
            // built-in table so that they follow its contents.
            Assert.Equal(SlotsOperator.FromBuiltInCopy().rawSlotsData[15].possibilitiesList[0].r, show.result);
            // The rating texts appear only after the bar has filled and half a second has passed,
            // later than the result itself.
            host.RunSeconds(2f);
            Assert.EndsWith("(EXCELLENT)", meter.Bars.battingBar.rating.text);   // 150 points: band 15, 143 to 155
            Assert.EndsWith(" (VERY GOOD)", meter.Bars.bowlingBar.rating.text);    // 100 points: band 11, 89 to 101
            Assert.Equal("SLOT 16 DRAWS THE BALL", show.caption);

            show.Restart();   // the next scripted ball starts from a fresh pointer
            Assert.Null(show.result);
            Assert.Equal((0, 16), (meter.Pointer.currentPointerValue, meter.Pointer.currentPointerSlot));
            Assert.True(host.RunUntil(() => show.result != null, 2000));
            // Restart keeps the hand-back counter, so the second ball brings it from 2 to 4.
            Assert.Equal(4, show.handBacks);
        }
        finally { GameRandom.Shared = new GameRandom(); }
    }
}
