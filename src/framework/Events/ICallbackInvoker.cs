/*
 * Packs the arguments of a raise into a struct, so that RaiseWalks.Raise can serve events with
 * different argument counts and Invoke needs only the callback.
 */
namespace Corvane;

/// <summary>Calls one subscriber with the arguments of a raise; one struct per event form.</summary>
internal interface ICallbackInvoker<in TCallback>
    where TCallback : Delegate
{
    void Invoke(TCallback callback);
}

internal readonly struct NoArguments : ICallbackInvoker<Action>
{
    public void Invoke(Action callback) => callback();
}

internal readonly struct Arguments<T>(T parameter) : ICallbackInvoker<Action<T>>
{
    public void Invoke(Action<T> callback) => callback(parameter);
}

/// <summary>
/// SuccessfulSlice.Call(3, 5) builds one holding 3 and 5, and Invoke then runs callback(3, 5) on
/// the subscriber it is given.
/// </summary>
internal readonly struct Arguments<T1, T2>(T1 parameter1, T2 parameter2) : ICallbackInvoker<Action<T1, T2>>
{
    public void Invoke(Action<T1, T2> callback) => callback(parameter1, parameter2);
}

internal readonly struct Arguments<T1, T2, T3>(T1 parameter1, T2 parameter2, T3 parameter3) : ICallbackInvoker<Action<T1, T2, T3>>
{
    public void Invoke(Action<T1, T2, T3> callback) => callback(parameter1, parameter2, parameter3);
}
