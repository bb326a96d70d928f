using Engine.Desktop.Platform;
using Engine.Platform;

namespace PartyWheel.Tests.Proof.Faults;

/// <summary>A desktop that shows no notification (none falls due in these tests).</summary>
internal sealed class SilentPresenter : INotificationPresenter
{
    public Task<ShownNotification?> ShowAsync(Notification notification) => Task.FromResult<ShownNotification?>(null);

    public Task CloseAsync(ShownNotification shown) => Task.CompletedTask;
}
