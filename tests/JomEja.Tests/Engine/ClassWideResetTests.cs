using System.Reflection;
using System.Runtime.CompilerServices;
using JomEja.Game.Modes;
using JomEja.Game.Services;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>An engine that starts finds no class-wide state of an earlier run: every registration, shared random
/// generator and replaced service of the game is back as a fresh process has it.</summary>
public class ClassWideResetTests
{
    private static IEnumerable<FieldInfo> GameStatics() =>
        typeof(ModeController).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.Name.Contains('<'));

    /// <summary>A value of the type, made without running its code (an abstract type: one of its kinds).</summary>
    private static object Some(Type type)
    {
        if (type == typeof(Random)) return new Random(1);
        if (type.IsAbstract) type = type.Assembly.GetTypes().First(t => !t.IsAbstract && type.IsAssignableFrom(t));
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    [Fact]
    public void Every_class_wide_field_of_the_game_is_cleared_when_an_engine_starts()
    {
        var fields = GameStatics().ToList();
        Assert.Contains(fields, f => f.Name == "Instance");
        Assert.Contains(fields, f => f.Name == "Current");
        Assert.Contains(fields, f => f.FieldType == typeof(Random));
        foreach (var f in fields) f.SetValue(null, Some(f.FieldType));
        using var t = new TestEngine();
        var left = fields.Where(f => f.GetValue(null) is not null).Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.True(left.Count == 0, "kept from an earlier run: " + string.Join(", ", left));
    }

    [Fact]
    public void A_replaced_link_opener_is_the_systems_again_when_an_engine_starts()
    {
        try
        {
            OpenUrl.Opener = _ => { };
            using var t = new TestEngine();
            Assert.Equal((Action<string>)SystemBrowser.Open, OpenUrl.Opener);
        }
        finally { OpenUrl.Opener = SystemBrowser.Open; }
    }
}
