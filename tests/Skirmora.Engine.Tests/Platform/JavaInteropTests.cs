/*
 * Exercises the Java bridge against classes registered in plain C#. A test registers a
 * JavaClassStandIn, opens it by name through JavaClass, and then calls its static methods and
 * fields or works with a JavaObject it returns. Failed lookups must throw JavaException, and
 * JavaInterop.OpenHandles must return to 0 once the class is disposed.
 */
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Platform;

public sealed class JavaInteropTests : EngineTest
{
    [Fact]
    public void Registered_stand_ins_answer_static_calls_fields_and_object_calls()
    {
        var calls = new List<string>();
        var activity = new JavaObject("android.app.Activity").Method("getPackageName", _ => "com.kvr.skirmish");
        JavaInterop.Register(new JavaClassStandIn("com.example.Tools")
            .StaticMethod("Share", args => calls.Add(string.Join("|", args)))
            .StaticMethod("twice", args => (int)args[0]! * 2)
            .StaticField("current", () => activity));

        using var tools = new JavaClass("com.example.Tools");
        tools.CallStaticMethod("Share", "a", "b", null);
        // string.Join writes null as nothing, so the trailing bar shows that the third argument
        // arrived.
        Assert.Equal(["a|b|"], calls);
        Assert.Equal(42, tools.CallStaticMethod<int>("twice", 21));
        Assert.Same(activity, tools.GetStaticField<JavaObject>("current"));
        Assert.Equal("com.kvr.skirmish", tools.GetStaticField<JavaObject>("current").CallMethod<string>("getPackageName"));
    }

    [Fact]
    public void Missing_classes_members_and_wrong_types_fail_as_on_the_phone()
    {
        var missing = Assert.Throws<JavaException>(() => new JavaClass("com.kvr.vtplugins.vttools"));
        Assert.Contains("com.kvr.vtplugins.vttools", missing.Message, StringComparison.Ordinal);
        // A constructor that throws gives the caller nothing to dispose, so it must not leave a
        // handle counted.
        Assert.Equal(0, JavaInterop.OpenHandles);

        JavaInterop.Register(new JavaClassStandIn("A").StaticField("n", () => 3));
        using var a = new JavaClass("A");
        Assert.Equal(1, JavaInterop.OpenHandles);
        Assert.Throws<JavaException>(() => a.CallStaticMethod("absent"));
        Assert.Throws<JavaException>(() => a.GetStaticField<int>("absent"));
        // The field exists but holds an int, and it is refused as a string, not converted.
        Assert.Throws<JavaException>(() => a.GetStaticField<string>("n"));
        Assert.Throws<JavaException>(() => new JavaObject("B").CallMethod("absent"));
        // Disposed by hand to see the count fall; the using declaration disposes it again at the
        // end, so a second call has to be harmless.
        a.Dispose();
        Assert.Equal(0, JavaInterop.OpenHandles);
        Assert.Throws<ObjectDisposedException>(() => a.GetStaticField<int>("n"));
    }
}
