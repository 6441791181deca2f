using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.Tests.Core;

public class FolderOrderTests
{
    const string Game = "Burnthrough.Game";

    // Lowest first: a folder may use the folders of earlier ranks only, never a later one nor another of its own rank.
    static readonly string[][] Order =
    [
        ["Core"],
        ["Services"],
        ["Walls.Polygon", "Economy"],
        ["Player"],
        ["Walls.Cube", "Walls.Authoring", "Obstacles", "Enemies", "Beams", "Effects"],
        ["Finish"],
        ["Course"],
        ["UI"],
    ];

    // Core reports the level's events through the services facade, which reads the level back from Core.
    static readonly string[] ByDesign = ["Core -> Services"];

    // Uses against the order today, each by the member that makes it; an entry whose use has gone fails the
    // test, so the list only shrinks.
    static readonly string[] Pending =
    [
        // The diamond widgets sit beside the wallet but credit the runner and float the HUD's hint.
        "Economy -> Player: DiamondCollector.CollectDiamond uses PlayerController",
        "Economy -> UI: DiamondCollector.CollectDiamond uses UIManager",
        // The duel's gauge is the HUD's element; the ball still hands the win to the HUD itself.
        "Finish -> UI: DuelGauge.Value uses LaserPower",
        "Finish -> UI: DuelGauge.Lower uses LaserPower",
        "Finish -> UI: DuelGauge.ReadTaps uses LaserPower",
        "Finish -> UI: DuelGauge.Burnthrough.Game.Core.IPhaseLook.OnPhaseChanging uses LaserPower",
        "Finish -> UI: DuelGauge.Find uses LaserPower",
        "Finish -> UI: DuelGauge.Find uses UIManager",
        "Finish -> UI: FinishBallTrigger.FinishLevel uses UIManager",
        // A trigger that announces enemies switches the bonus button off.
        "Course -> UI: WallTrigger.OnTriggerEnter uses UIManager",
    ];

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it_in_the_order()
    {
        var offences = Offences(typeof(GameplayManager).Assembly);
        Assert.Empty(offences.Except(Pending));
        Assert.Empty(Pending.Except(offences));
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_order()
    {
        var placed = Order.SelectMany(rank => rank).ToHashSet();
        var folders = typeof(GameplayManager).Assembly.GetTypes().Select(t => Folder(t.Namespace)).OfType<string>().Distinct();
        Assert.All(folders, f => Assert.Contains(f, placed));
    }

    [Fact]
    public void A_use_of_a_later_folder_or_of_another_of_the_same_rank_is_an_offence_named_by_its_member()
    {
        const string root = "Burnthrough.Game.Tests.Core.FolderOrderFixture";
        string[][] order = [["Low"], ["High", "Side"]];

        var offences = Offences(order, typeof(FolderOrderTests).Assembly, root);

        Assert.Equal(
            new[]
            {
                "Low -> High: Counter.Blink uses Screen",
                "Low -> High: Counter.Show uses Screen",
                "Side -> High: Shop.screen uses Screen",
            },
            offences.Order(StringComparer.Ordinal));
    }

    static HashSet<string> Offences(Assembly game) => Offences(Order, game, Game);

    /// <summary>Every use by a type of <paramref name="assembly"/> under <paramref name="root"/> of a folder not below its own.</summary>
    static HashSet<string> Offences(string[][] order, Assembly assembly, string root)
    {
        var rank = new Dictionary<string, int>();
        for (int i = 0; i < order.Length; i++)
            foreach (var folder in order[i]) rank[folder] = i;
        var offences = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            if (Folder(type.Namespace, root) is not { } from || !rank.TryGetValue(from, out int fromRank)) continue;
            foreach (var (member, used) in TypesUsedBy(type))
            {
                if (Folder(used.Namespace, root) is not { } to || to == from || !rank.TryGetValue(to, out int toRank)) continue;
                if (toRank < fromRank || ByDesign.Contains($"{from} -> {to}")) continue;
                offences.Add($"{from} -> {to}: {Owner(type).Name}.{MemberName(type, member)} uses {used.Name}");
            }
        }
        return offences;
    }

    /// <summary>The folder of a namespace under <paramref name="root"/> ("Walls.Cube"), or null outside it.</summary>
    static string? Folder(string? ns, string root = Game) =>
        ns is not null && ns.StartsWith(root + ".", StringComparison.Ordinal) ? ns[(root.Length + 1)..] : null;

    // Routines and lambdas compile to nested types: the offence belongs to the type and method that wrote them.
    static Type Owner(Type type)
    {
        while (type.DeclaringType is { } outer && type.IsDefined(typeof(CompilerGeneratedAttribute), false)) type = outer;
        return type;
    }

    static string MemberName(Type type, string member)
    {
        string name = type.IsDefined(typeof(CompilerGeneratedAttribute), false) && type.Name.StartsWith('<') ? type.Name : member;
        if (name.StartsWith('<')) name = name[1..name.IndexOf('>')];
        foreach (var prefix in new[] { "get_", "set_", "add_", "remove_" })
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return name[prefix.Length..];
        return name;
    }

    /// <summary>Base types, interfaces, member signatures and every type a method body names, with the member that uses it.</summary>
    static IEnumerable<(string member, Type used)> TypesUsedBy(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType is { } b) yield return ("base", b);
        foreach (var i in type.GetInterfaces()) yield return ("base", i);
        foreach (var f in type.GetFields(all)) yield return (f.Name, f.FieldType);
        foreach (var p in type.GetProperties(all)) yield return (p.Name, p.PropertyType);
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m is MethodInfo mi) yield return (m.Name, mi.ReturnType);
            foreach (var p in m.GetParameters()) yield return (m.Name, p.ParameterType);
            foreach (var t in TypesInBody(m)) yield return (m.Name, t);
        }
    }

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int pos = 0; pos < il.Length;)
        {
            short value = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            pos += il[pos] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try { member = module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                if (member is Type t) yield return t;
                else if (member?.DeclaringType is { } owner) yield return owner;
                if (member is FieldInfo f) yield return f.FieldType;
            }
            pos += size;
        }
    }
}
