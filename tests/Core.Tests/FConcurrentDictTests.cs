/*
 * Fixes the rules of FConcurrentDict one operation at a time, mostly on a single thread. A Compute
 * callback receives a presence flag and the current value; its result is stored, and a null result
 * removes the key. The key stays locked while the callback runs, yet the same thread may enter it
 * again. For that reason tests that probe a lock do so from a second thread, and Locks.HeldCount
 * must be back at zero after an operation, even one that failed.
 */
namespace BrickBrigade.Core.Tests;

public class FConcurrentDictTests
{
    /// <summary>
    /// Limits the waits for helper threads, so a lock that is never released fails the test instead
    /// of hanging it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Fills the dictionary through the indexer, which keeps a null as a stored value, whereas a
    /// null from Compute removes the key.
    /// </summary>
    private static FConcurrentDict<string, string?> With(params (string k, string? v)[] entries)
    {
        var d = new FConcurrentDict<string, string?>();
        foreach (var (k, v) in entries) d[k] = v;
        return d;
    }

    public static TheoryData<string, bool, string?, string?, bool, string?> ComputeCases => new()
    {
        // name, key present before, stored before, function result, present after, returned
        { "absent, null result", false, null, null, false, null },
        { "absent, value result", false, null, "new", true, "new" },
        { "present, null result", true, "old", null, false, null },
        { "present, value result", true, "old", "new", true, "new" },
    };

    [Theory]
    [MemberData(nameof(ComputeCases))]
    public void Compute_stores_non_null_and_removes_on_null(string name, bool before, string? stored, string? result, bool after, string? returned)
    {
        _ = name;
        FConcurrentDict<string, string?> d = before ? With(("k", stored)) : With();
        // Starts at the opposite of the expected value, and sawValue at a text no row uses, so a
        // callback that never runs is noticed.
        bool sawPresent = !before;
        string? sawValue = "unset";
        string? r = d.Compute("k", (present, current) => { sawPresent = present; sawValue = current; return result; });
        Assert.Equal(before, sawPresent);
        // For an absent key the callback gets the default value, here null, so only the flag tells
        // it apart from a stored null.
        Assert.Equal(before ? stored : null, sawValue);
        Assert.Equal(returned, r);
        Assert.Equal(after, d.ContainsKey("k"));
        if (after) Assert.Equal(result, d["k"]);
    }

    [Fact]
    public void ComputeIfAbsent_forms()
    {
        var d = With(("k", "v"));
        bool called = false;
        // For an existing key the result is (false, null) and not the stored "v"; a caller who
        // wants the value has to read it separately.
        Assert.Equal((false, (string?)null), d.ComputeIfAbsent("k", () => { called = true; return "x"; }));
        Assert.False(called);
        Assert.False(d.ComputeIfAbsent("k", () => { called = true; }));
        Assert.False(called);

        // True means that the callback ran, not that something was stored: a null result leaves
        // the key absent.
        Assert.Equal((true, (string?)null), d.ComputeIfAbsent("n", () => (string?)null));
        Assert.False(d.ContainsKey("n"));
        Assert.Equal((true, (string?)"made"), d.ComputeIfAbsent("m", () => "made"));
        Assert.Equal("made", d["m"]);

        // The action form stores nothing by itself.
        Assert.True(d.ComputeIfAbsent("a", () => { called = true; }));
        Assert.True(called);
        Assert.False(d.ContainsKey("a"));
    }

    [Fact]
    public void ComputeIfPresent_forms()
    {
        var d = With(("k", "v"));
        Assert.Equal((true, (string?)"v2"), d.ComputeIfPresent("k", v => v + "2"));
        Assert.Equal("v2", d["k"]);
        Assert.Equal((false, (string?)null), d.ComputeIfPresent("none", v => "x"));
        Assert.False(d.ContainsKey("none"));

        string? seen = null;
        // The block body returns nothing, which selects the action form; it only looks at the
        // value and leaves "v2" in place.
        Assert.True(d.ComputeIfPresent("k", (string? v) => { seen = v; }));
        Assert.Equal("v2", seen);
        Assert.False(d.ComputeIfPresent("none", (string? v) => { seen = "ran"; }));
        Assert.Equal("v2", seen);

        // A null result removes the key, and the flag is still true because the key was there when
        // the call began.
        Assert.Equal((true, (string?)null), d.ComputeIfPresent("k", v => (string?)null));
        Assert.False(d.ContainsKey("k"));
    }

    [Fact]
    public void GetOrSet_GetOrDefault_Replace_Add_Remove()
    {
        var d = With(("k", "v"));
        Assert.Equal("v", d.GetOrSet("k", "other"));
        Assert.Equal("v", d["k"]);
        Assert.Equal("set", d.GetOrSet("n", "set"));
        Assert.Equal("set", d["n"]);

        Assert.Equal("v", d.GetOrDefault("k", "dflt"));
        Assert.Equal("dflt", d.GetOrDefault("zz", "dflt"));

        // Replace never creates an entry; for a missing key it reports false and stores nothing.
        Assert.False(d.Replace("zz", "x"));
        Assert.False(d.ContainsKey("zz"));
        Assert.True(d.Replace("k", "r"));
        Assert.Equal("r", d["k"]);

        // Add overwrites an existing entry, unlike Dictionary.Add, which throws on a duplicate
        // key.
        d.Add("k", "overwritten");
        Assert.Equal("overwritten", d["k"]);

        Assert.True(d.Remove("k"));
        Assert.False(d.Remove("k"));
        // Reading a missing key throws, while GetOrDefault returns the fallback it is given.
        Assert.Throws<KeyNotFoundException>(() => d["k"]);
    }

    public static TheoryData<string?, string?, bool> ContainsCases => new()
    {
        { "v", "v", true },
        { "v", "w", false },
        { null, null, true },
        { null, "v", false },
        { "v", null, false },
    };

    [Theory]
    [MemberData(nameof(ContainsCases))]
    public void Contains_compares_the_stored_value(string? stored, string? asked, bool expected)
    {
        var d = With(("k", stored));
        Assert.Equal(expected, d.Contains(new KeyValuePair<string, string?>("k", asked)));
        // A missing key never matches, even when null is asked for, so Contains can tell a stored
        // null from no entry.
        Assert.False(d.Contains(new KeyValuePair<string, string?>("absent", asked)));
    }

    [Fact]
    public void Untyped_indexer_casts_key_and_value()
    {
        var d = new FConcurrentDict<string, int>();
        // The cast to object selects the untyped indexer, which casts key and value back to the
        // dictionary's own types.
        d[(object)"k"] = (object)5;
        Assert.Equal(5, d["k"]);
        Assert.Equal(5, d[(object)"k"]);
        Assert.Throws<InvalidCastException>(() => d[(object)3]);
        // The key is valid and only the value has the wrong type; the failed cast must not leave
        // the key locked.
        Assert.Throws<InvalidCastException>(() => d[(object)"k"] = "not an int");
        Assert.Equal(0, d.Locks.HeldCount);
    }

    [Fact]
    public void Value_types_without_null_always_store_the_result()
    {
        var d = new FConcurrentDict<string, int>();
        // An int cannot be null, so 0 is an ordinary result and is stored; with int? below, null
        // removes the key again.
        Assert.Equal(0, d.Compute("k", (present, v) => 0));
        Assert.True(d.ContainsKey("k"));
        var n = new FConcurrentDict<string, int?>();
        n["k"] = 1;
        Assert.Null(n.Compute("k", (present, v) => null));
        Assert.False(n.ContainsKey("k"));
    }

    [Fact]
    public void A_throwing_callback_releases_the_key_and_passes_the_error_on()
    {
        var d = With(("k", "v"));
        Assert.Throws<InvalidOperationException>(() => d.Compute("k", (p, v) => throw new InvalidOperationException()));
        // The old value survives because nothing is stored until the callback has returned.
        Assert.Equal("v", d["k"]);
        Assert.Equal(0, d.Locks.HeldCount);

        // Tried from another thread, since this one could enter its own lock again even if it had
        // not been released.
        bool took = false;
        var t = new Thread(() =>
        {
            took = d.Locks.TryLock("k", out LockKey<string>? h);
            // The handle is null when the lock was not obtained, hence the conditional call.
            h?.Dispose();
        });
        t.Start();
        Assert.True(t.Join(Bound));
        Assert.True(took);
    }

    [Fact]
    public void A_callback_may_work_on_its_own_key()
    {
        var d = new FConcurrentDict<string, int>();
        d.Compute("k", (p, v) =>
        {
            // Trace: the store gives 10, the nested Compute makes it 11, and the outer callback
            // returns 11 * 2 = 22, which is stored last and wins.
            d["k"] = 10;
            d.Compute("k", (p2, v2) => v2 + 1);
            return d["k"] * 2;
        });
        Assert.Equal(22, d["k"]);
        Assert.Equal(0, d.Locks.HeldCount);
    }

    [Fact]
    public void Null_key_fails_with_an_argument_error()
    {
        var d = new FConcurrentDict<string, int>();
        Assert.Throws<ArgumentNullException>(() => d.Add(null!, 1));
    }

    /// <summary>
    /// One row per operation, so a failure names the method that let a null key through.
    /// </summary>
    public static TheoryData<string, Action<FConcurrentDict<string, int>>> NullKeyOperations => new()
    {
        { "Compute", d => d.Compute(null!, (p, v) => 1) },
        { "ComputeIfPresent", d => d.ComputeIfPresent(null!, v => 1) },
        { "ComputeIfAbsent", d => d.ComputeIfAbsent(null!, () => 1) },
        { "GetOrSet", d => d.GetOrSet(null!, 1) },
        { "GetOrDefault", d => d.GetOrDefault(null!, 1) },
        { "Replace", d => d.Replace(null!, 1) },
        { "indexer get", d => _ = d[null!] },
        { "indexer set", d => d[null!] = 1 },
        { "Contains", d => d.Contains(new KeyValuePair<string, int>(null!, 1)) },
        { "Remove", d => d.Remove(null!) },
    };

    [Theory]
    [MemberData(nameof(NullKeyOperations))]
    public void Every_operation_refuses_a_null_key_with_an_argument_error_and_holds_nothing(string name, Action<FConcurrentDict<string, int>> operation)
    {
        _ = name;
        var d = new FConcurrentDict<string, int>();
        Assert.Throws<ArgumentNullException>(() => operation(d));
        // The refusal must leave no lock held and no entry added.
        Assert.Equal(0, d.Locks.HeldCount);
        Assert.Empty(d);
    }

    [Fact]
    public void Lock_map_follows_the_dictionarys_comparer()
    {
        // The lock map must treat keys as equal just as the dictionary does. Otherwise "KEY" and
        // "key" would have separate locks, and two threads could update the same entry at once.
        var d = new FConcurrentDict<string, int>(StringComparer.OrdinalIgnoreCase);
        using LockKey<string> held = d.Locks.Lock("KEY");
        // Starts as true, so the test also fails if the thread never writes its answer.
        bool other = true;
        var t = new Thread(() => other = d.Locks.TryLock("key", out _));
        t.Start();
        Assert.True(t.Join(Bound));
        Assert.False(other);
    }

    [Fact]
    public void Second_name_behaves_the_same()
    {
        // A brief check of the second class: an absent key gets a value, and a null result removes
        // it again.
        var d = new FConcurrentDictionary<string, string?>();
        Assert.Equal((true, (string?)"a"), d.ComputeIfAbsent("k", () => "a"));
        Assert.Null(d.Compute("k", (p, v) => null));
        Assert.Empty(d);
    }
}
