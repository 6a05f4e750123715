/*
 * Connects await to the resource manager's frame loop. The object is its own awaiter:
 * continuations collect in OnCompleted until SetResult stores the resource and runs them
 * synchronously on the caller's thread.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Lets a caller <c>await</c> a resource loading over frames.</summary>
public sealed class ResourceAwaiter : INotifyCompletion
{
    public bool IsCompleted { get; private set; }
    public IResource? result { get; private set; }
    Action? m_Continuation;

    public ResourceAwaiter GetAwaiter() => this;

    public IResource? GetResult() => result;

    public void OnCompleted(Action continuation)
    {
        // After completion the continuation runs at once, because no later SetResult is due to
        // pick it up.
        if (IsCompleted) continuation();
        else m_Continuation += continuation;
    }

    public void SetResult(IResource result)
    {
        IsCompleted = true;
        this.result = result;
        // The field is emptied before the call, so a repeated SetResult does not run the same
        // continuations again.
        var c = m_Continuation;
        m_Continuation = null;
        c?.Invoke();
    }
}
