using static PictureGen.ShiBieDraw;

namespace PictureGen;

/// <summary>Picture options (200×160) of the recognition questions.</summary>
public sealed class XuanXiangShiBieSet : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        // materials
        yield return Option("opt_heat_shrink", HeatShrink(false));
        yield return Option("opt_cable_tie", CableTies(false));
        yield return Option("opt_pvc_conduit", Conduit(false));
        yield return Option("opt_wire_nut", WireNuts());
        yield return Option("opt_din_rail", DinRail(false));
        yield return Option("opt_trunking", Trunking());
        yield return Option("opt_copper_lug", Lugs(false));
        yield return Option("opt_insulating_tape", Tape1());
        // meters
        yield return Option("opt_multimeter", DigitalMultimeter(false));
        yield return Option("opt_clamp_meter", ClampMeter());
        yield return Option("opt_megohmmeter", Megohmmeter(false));
        yield return Option("opt_energy_meter", EnergyMeter());
        yield return Option("opt_earth_tester", EarthTester(false));
        // signs
        yield return Option("opt_sign_jinzhi_yanhuo", SignOnly(0, MatchSymbol));
        yield return Option("opt_sign_dangxin_chudian", SignOnly(1, BoltSymbol));
        yield return Option("opt_sign_zhuyi_anquan", SignOnly(1, ExclamationSymbol));
        yield return Option("opt_sign_bixu_anquanmao", SignOnly(2, HelmetSymbol));
        yield return Option("opt_sign_anquan_chukou", SignOnly(3, ExitSymbol));
        yield return Option("opt_board_jinzhi_hezha", BoardJinzhiHezha(false));
        yield return Option("opt_board_zhibu_gaoya", BoardZhibu());
        yield return Option("opt_board_zaici_gongzuo", BoardGreen("在此", "工作！"));
        yield return Option("opt_board_congci_shangxia", BoardGreen("从此", "上下！"));
        // safety tools
        yield return Option("opt_gloves", Gloves());
        yield return Option("opt_boots", Boots());
        yield return Option("opt_helmet", Helmet());
        yield return Option("opt_safety_belt", SafetyBelt());
        yield return Option("opt_insulating_stick", InsulatingStick(false));
        yield return Option("opt_hv_tester", HvTester(false));
        yield return Option("opt_earthing_set", EarthingSet(false));
        // fire equipment
        yield return Option("opt_co2", ExtObj(Ext.Co2, Array.Empty<string>()));
        yield return Option("opt_dry_powder", ExtObj(Ext.DryPowder, Array.Empty<string>()));
        yield return Option("opt_fire_blanket", FireBlanket(false));
        yield return Option("opt_sand_bucket", SandBucket(false));
        yield return Option("opt_cap_dry_powder", ExtObj(Ext.DryPowder, Array.Empty<string>()), "干粉灭火器");
        yield return Option("opt_cap_co2", ExtObj(Ext.Co2, Array.Empty<string>()), "二氧化碳灭火器");
        yield return Option("opt_cap_foam", ExtObj(Ext.Foam, Array.Empty<string>()), "泡沫灭火器");
        yield return Option("opt_cap_sand", SandBucket(false), "消防沙桶");
    }
}
