using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Tessel.Tests.Support;

/// <summary>
/// Every class-wide field of the game is behind <see cref="GameState.Reset"/>, and the reset gives the
/// values a new process starts with (read from a fresh copy of the game assembly).
/// </summary>
[Collection("GameState")]
public sealed class GameStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<FieldInfo> ClassWideFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.DeclaringType!.FullName + "." + f.Name, StringComparer.Ordinal);

    private static string Key(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>What a value looks like, across load contexts: null, its text, or its type and length.</summary>
    private static string Shape(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IEnumerable e => v.GetType().Name + "[" + e.Cast<object?>().Count() + "]",
        _ => v.GetType().Name + ":" + v,
    };

    /// <summary>A value unlike any start value; null when the type gives none to make.</summary>
    private static object? Junk(Type type)
    {
        if (type == typeof(string)) return "junk";
        if (type == typeof(bool)) return true;
        if (type.IsPrimitive) return Convert.ChangeType(777, type, System.Globalization.CultureInfo.InvariantCulture);
        if (type.IsValueType)
        {
            var boxed = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (f.FieldType == typeof(float)) f.SetValue(boxed, 777f);
            return boxed;
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 3);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), args).Compile();
        }
        if (type.IsInterface || type.IsAbstract) return null;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    [Fact]
    public void Reset_puts_every_class_wide_field_back_to_a_new_runs_value()
    {
        var game = typeof(GameState).Assembly;
        var fresh = new AssemblyLoadContext("fresh-game", isCollectible: true);
        var folder = Path.GetDirectoryName(game.Location)!;
        fresh.Resolving += (ctx, name) =>
            File.Exists(Path.Combine(folder, name.Name + ".dll")) ? ctx.LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
        try
        {
            var freshGame = fresh.LoadFromAssemblyPath(game.Location);
            var start = ClassWideFields(freshGame).ToDictionary(Key, f => Shape(f.GetValue(null)));

            var fields = ClassWideFields(game).ToList();
            Assert.NotEmpty(fields);
            foreach (var f in fields)
                if (Junk(f.FieldType) is { } junk) f.SetValue(null, junk);
                else if (!f.FieldType.IsValueType) f.SetValue(null, null);
            GameState.Reset();

            var wrong = fields.Where(f => Shape(f.GetValue(null)) != start[Key(f)])
                .Select(f => $"{Key(f)} is {Shape(f.GetValue(null))}, a new run has {start[Key(f)]}").ToList();
            Assert.Empty(wrong);
        }
        finally
        {
            GameState.Reset();
            fresh.Unload();
        }
    }

    [Fact]
    public void A_new_headless_game_starts_from_a_new_runs_state_whatever_the_last_one_left()
    {
        TestPlayscene.DragBool = true;
        TestPlayscene.PuzzleName = "left over";
        CUIShowCardsPanel._centering = true;
        CUIShowCardsPanel.fadeSpeedIn = 9;
        CPlayedCardOnDrag.GroupChildIndex = 4;

        using var game = new GameTestHost();

        Assert.Equal((false, "", false, 1.5f, 0), (TestPlayscene.DragBool, TestPlayscene.PuzzleName,
            CUIShowCardsPanel._centering, CUIShowCardsPanel.fadeSpeedIn, CPlayedCardOnDrag.GroupChildIndex));
    }
}
