using System.Reflection;

namespace Tolvaran.Backend.Services.Tests.Support;

/// <summary>How many of the session's profile-event handlers belong to one object: what runs per profile update.</summary>
public static class SessionEvents
{
    public static int HandlersOf(string eventName, object target) =>
        (typeof(ApplicationSessionBase).GetField(eventName, BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as Delegate)?
            .GetInvocationList().Count(d => ReferenceEquals(d.Target, target)) ?? 0;
}
