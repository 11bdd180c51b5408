/*
 * Stops a request that TransportRule refuses by throwing before the inner handler sees it, so no
 * byte of it, nor any token in its headers, goes out.
 */
namespace Tolvaran.Cloud.Client;

/// <summary>Checks every outgoing request against <see cref="TransportRule"/>, whatever handler sends it.</summary>
internal sealed class TransportGuard(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // A request without an address is refused too, since there is no target to check.
        if (request.RequestUri is not { } target || !TransportRule.Allows(target))
        {
            throw new HttpRequestException($"Refused to send a request to '{request.RequestUri}': it is not loopback and not HTTPS.");
        }

        return base.SendAsync(request, cancellationToken);
    }
}
