using ElecExam;

namespace ElecExam.Tests;

/// <summary>The circuit elements on their own: the lamps' wiring rules, latching and interlocks, the switches' taps.</summary>
public class CircuitTests
{
    /// <summary>
    /// Breaker QF feeds switches S1 S2 and buttons SB1 (stop) SB2 SB3 SB4 (start). Lamps: SER, PAR, TWO on S1 S2;
    /// REL on S1, dark unless the circuit is closed; contactors KM1 (SB2) and KM2 (SB3) locked against each other,
    /// KM3 (SB4, which also clears KM1's latch), all three stopped by SB1. KM2 comes before KM1, so a dark lamp
    /// sees the shared stop first.
    /// </summary>
    static Circuit Fixture()
    {
        var c = new Circuit();
        var qf = c.Add(new ElecElement("QF", ElectricType.Swtich) { isActive = true });
        ElecElement Fed(string name, ElectricType type)
        {
            var e = c.Add(new ElecElement(name, type));
            e.beactivedObject.Add(qf);
            return e;
        }
        var s1 = Fed("S1", ElectricType.Swtich);
        var s2 = Fed("S2", ElectricType.Swtich);
        var sb1 = Fed("SB1", ElectricType.ButtonClose);
        var sb2 = Fed("SB2", ElectricType.ButtonOn);
        var sb3 = Fed("SB3", ElectricType.ButtonOn);
        var sb4 = Fed("SB4", ElectricType.ButtonOn);
        LightElement Lamp(string name, LightType type, params ElecElement[] switches)
        {
            var l = c.Add(new LightElement(name) { lightType = type });
            l.swtichs.AddRange(switches);
            return l;
        }
        Lamp("SER", LightType.ChuanLian, s1, s2);
        Lamp("PAR", LightType.BingLian, s1, s2);
        Lamp("TWO", LightType.ShuangLian, s1, s2);
        Lamp("REL", LightType.ChuanLian, s1).relationLink = true;
        LightElement Contactor(string name, ElecElement start)
        {
            var l = Lamp(name, LightType.SP);
            l.ButtonOns.Add(start);
            l.ButtonCloses.Add(sb1);
            return l;
        }
        var km2 = Contactor("KM2", sb3);
        var km1 = Contactor("KM1", sb2);
        Contactor("KM3", sb4);
        km1.interlock.Add(km2);
        km2.interlock.Add(km1);
        sb4.closelight = km1;
        return c;
    }

    [Theory]
    // taps, each followed by a frame ("." a frame alone); circuit closed; lamps lit then; buttons still pressed
    [InlineData("", true, "", "")]
    [InlineData("S1 S2", true, "", "")]                      // nothing is energised before the breaker
    [InlineData("QF S1", true, "PAR TWO REL", "")]
    [InlineData("QF S2", true, "PAR TWO", "")]
    [InlineData("QF S1 S2", true, "SER PAR REL", "")]        // two-way: both on is dark
    [InlineData("QF S1 S2 S1", true, "PAR TWO", "")]
    [InlineData("QF S1 S2 QF", true, "", "")]                // the breaker off darkens every lamp on it
    [InlineData("QF S1", false, "PAR TWO", "")]              // the circuit open: only REL goes dark
    [InlineData("QF SB2", true, "KM1", "")]                  // start latches and springs back
    [InlineData("QF SB2 SB1", true, "", "")]
    [InlineData("QF SB1", true, "", "")]                     // stop with nothing running springs back...
    [InlineData("QF SB1 SB2 .", true, "KM1", "")]            // ...so the next start holds
    [InlineData("QF SB2 SB1 SB1 SB2 .", true, "KM1", "")]
    [InlineData("QF SB2 SB2", true, "KM1", "")]              // a start pressed while running springs back...
    [InlineData("QF SB2 SB2 SB1", true, "", "")]             // ...so the stop stops...
    [InlineData("QF SB2 SB2 SB1 .", true, "", "")]           // ...and nothing restarts by itself
    [InlineData("SB2 .", true, "", "")]                      // a start without power springs back...
    [InlineData("SB2 QF", true, "", "")]                     // ...and power coming later starts nothing
    [InlineData("QF SB2 SB3 .", true, "KM1", "")]            // interlocked: the other start springs back
    [InlineData("QF SB2 SB3 SB1 .", true, "", "")]           // and does not wait for the stop
    [InlineData("QF SB2 SB1 SB3", true, "KM2", "")]
    [InlineData("QF SB3 SB2 SB1 SB2", true, "KM1", "")]
    [InlineData("QF SB2 SB4 .", true, "KM3", "")]            // SB4 clears KM1's latch as it starts KM3
    public void LampsFollowTheirSwitchesAndButtons(string taps, bool linked, string lit, string pressed)
    {
        var c = Fixture();
        c.Tick(linked);
        foreach (var t in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (t != ".") c.Tap(c[t]!, false, false);
            c.Tick(linked);
        }
        Assert.Equal(lit, string.Join(" ", c.elements.OfType<LightElement>().Where(l => l.lit).Select(l => l.name)));
        var buttons = c.elements.Where(e => e.electricType is ElectricType.ButtonOn or ElectricType.ButtonClose);
        Assert.Equal(pressed, string.Join(" ", buttons.Where(e => e.isOn).Select(e => e.name)));
        Assert.All(buttons, b => Assert.Equal(b.isOn, b.lookOn));
    }

    [Theory]
    // X's flags, energised, on before the tap → X, its OffSwtich Y (on before), its OnSwtich Z and its pushed W after
    [InlineData("", true, false, "X+ Y- Z+ W+")]
    [InlineData("", true, true, "X- Y+ Z- W-")]              // switching off changes neither list
    [InlineData("", false, false, "X+ Y+ Z- W-")]            // not energised: pushes nothing, switches nothing
    [InlineData("alwaysOn", true, true, "X+ Y+ Z- W+")]      // the tap is ignored
    [InlineData("alwaysOn", true, false, "X+ Y- Z+ W+")]
    [InlineData("alwaysOff", true, false, "X- Y+ Z- W-")]
    [InlineData("alwaysOff", true, true, "X- Y+ Z- W-")]
    [InlineData("noaffectUnActive", false, false, "X- Y+ Z- W-")]
    [InlineData("noaffectUnActive", true, false, "X+ Y- Z+ W+")]
    [InlineData("push", true, true, "X- Y- Z+ W-")]          // a push switch applies both lists on every tap
    public void ASwitchTapHonoursItsFlagsAndLists(string flags, bool energised, bool on, string after)
    {
        var c = new Circuit();
        var x = c.Add(new ElecElement("X", flags == "push" ? ElectricType.PushSwtich : ElectricType.Swtich)
        {
            isActive = energised, isOn = on, lookOn = on,
            alwaysOn = flags == "alwaysOn", alwaysOff = flags == "alwaysOff", noaffectUnActive = flags == "noaffectUnActive",
        });
        var y = c.Add(new ElecElement("Y", ElectricType.Swtich) { isOn = true, lookOn = true });
        var z = c.Add(new ElecElement("Z", ElectricType.Swtich));
        var w = c.Add(new ElecElement("W", ElectricType.Swtich) { isActive = on && energised });
        x.OffSwtich.Add(y);
        x.OnSwtich.Add(z);
        x.activeObject.Add(w);
        c.Tap(x, false, false);
        string S(string n, bool v) => n + (v ? "+" : "-");
        Assert.Equal(after, $"{S("X", x.isOn)} {S("Y", y.isOn)} {S("Z", z.isOn)} {S("W", w.isActive)}");
        if (flags != "push") Assert.Equal(x.isOn, x.lookOn);
        else Assert.True(x.lookOn); // a push switch keeps its look
    }
}
