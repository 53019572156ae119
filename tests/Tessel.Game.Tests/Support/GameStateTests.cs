using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessel.Platform;

namespace Tessel.Tests.Support;

/// <summary>
/// The game's class-wide fields are held per engine: no mutable static field is left in the game, each
/// engine's set starts with a new run's values, and two engines in one process share none of them.
/// </summary>
public sealed class GameStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every field of every per-engine set, with the set it belongs to.</summary>
    private static IEnumerable<(object Set, FieldInfo Field)> AllFields(GameState state) =>
        typeof(GameState).GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Select(p => p.GetValue(state)!)
            .SelectMany(set => set.GetType().GetFields(Fields).Select(f => (set, f)));

    /// <summary>What a value looks like: null, its text, or its type and length.</summary>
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
    public void No_mutable_static_field_is_left_in_the_game()
    {
        var left = typeof(GameState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)
            .ToList();
        Assert.Empty(left);
    }

    [Fact]
    public void Two_engines_share_none_of_the_class_wide_fields_and_each_starts_as_a_new_run()
    {
        var start = AllFields(new GameState()).Select(x => Shape(x.Field.GetValue(x.Set))).ToList();
        var a = new Engine();
        var fields = AllFields(a.Local<GameState>()).ToList();
        Assert.NotEmpty(fields);
        foreach (var (set, f) in fields)
            if (Junk(f.FieldType) is { } junk) f.SetValue(set, junk);
            else if (!f.FieldType.IsValueType) f.SetValue(set, null);
        var junked = fields.Select(x => Shape(x.Field.GetValue(x.Set))).ToList();

        var b = new Engine();

        Assert.Equal(start, AllFields(b.Local<GameState>()).Select(x => Shape(x.Field.GetValue(x.Set))));
        Assert.Equal(junked, AllFields(a.Local<GameState>()).Select(x => Shape(x.Field.GetValue(x.Set))));
    }

    /// <summary>Reads the board panel's count in its start step, for the engine that runs it.</summary>
    private sealed class CountReader : Component
    {
        public int Seen { get; private set; } = -1;

        protected override void Start() => Seen = CUIShowCardsPanel.AllCount;
    }

    [Fact]
    public void The_fields_reach_the_engine_that_runs_the_code_in_frames_and_between_them()
    {
        var a = new Engine();
        TestPlayscene.DragBool = true;
        CUIShowCardsPanel.AllCount = 12;
        var b = new Engine();
        // Made last, b is this test's engine between frames.
        Assert.Equal((false, 0), (TestPlayscene.DragBool, CUIShowCardsPanel.AllCount));
        var onA = a.CreateElement("reader").AddComponent<CountReader>();
        var onB = b.CreateElement("reader").AddComponent<CountReader>();

        // Each frame runs for its own engine, whichever was entered last.
        a.Step(1 / 60f);
        b.Step(1 / 60f);
        Assert.Equal((12, 0), (onA.Seen, onB.Seen));

        a.Enter();
        Assert.Equal((true, 12), (TestPlayscene.DragBool, CUIShowCardsPanel.AllCount));
        b.Enter();
        Assert.False(TestPlayscene.DragBool);
    }

    [Fact]
    public async Task Work_started_from_a_test_on_another_thread_reaches_the_tests_engine()
    {
        var engine = new Engine();
        CUIShowCardsPanel.PuzzleName = "valley";
        var seen = await Task.Run(() => CUIShowCardsPanel.PuzzleName, TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Equal("valley", seen);
        Assert.Same(engine, Engine.Current);
    }
}
