using System.Text;
using Definitions;
using Tolvaran;
using Tolvaran.Cloud.Functions;

namespace Backend.Functions;

/// <summary>
/// The gateway of every cloud function: wraps the payload in the request envelope with the session's
/// region, calls the function by name and unwraps the answer. A failure is logged and becomes the
/// default of the result type. Requests and answers carry profiles, inventories and what players typed,
/// so the log holds only a call's name and its answer's status and size.
/// </summary>
public static class FunctionCaller
{
#pragma warning disable IDE1006 // The name the callers use.
    /// <summary>The functions client of the session's cloud services.</summary>
    public static CloudFunctions functions =>
        ApplicationSessionBase.CloudServices.Functions ?? throw new InvalidOperationException("ApplicationSession not initialized properly");
#pragma warning restore IDE1006

    /// <summary>Calls a function with the payload; the function's answer, or null after a logged failure of the functions kind.</summary>
    public static async Task<CloudCallableResult?> CallAsync(string name, object? data, CancellationToken cancellation = default)
    {
        var log = ApplicationSessionBase.Log;
        log.Info("Calling /" + name);
        var callable = functions.GetHttpsCallable(name);
        var text = RequestText(data);
        try
        {
            return await callable.CallAsync(text, cancellation).ConfigureAwait(false);
        }
        catch (CloudFunctionsException e)
        {
            log.Error("Functions Faulted ErrorCode" + e.ErrorCode);
            log.Exception(e);
            if (e.InnerException is { } inner)
            {
                log.Exception(inner);
            }

            return null;
        }
    }

    /// <summary>Calls a function on the thread pool and completes on the main thread with its typed result, or the default of T after a failure.</summary>
    public static async Task<T?> CallAsync<T>(string name, object? data)
    {
        var session = ApplicationSessionBase.CTS;
        if (session.IsCancellationRequested)
        {
            return default;
        }

        var mainThread = ApplicationSessionBase.MainThread ?? throw new InvalidOperationException("ApplicationSession not initialized properly");
        var raw = await mainThread.RunOnThreadPool(token => CallAsync(name, data, token), session.Token);
        if (raw is null || string.IsNullOrEmpty(raw.Data))
        {
            return default;
        }

        var log = ApplicationSessionBase.Log;
        CallResponse response;
        T? result;
        try
        {
            (response, result) = CallResponse.Deserialize<T>(raw.Data);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException)
        {
            // What a broken gateway answers is no one's business in the log: only its kind and size.
            log.Error($"The answer of '{name}' is not an answer envelope of its result ({e.GetType().Name}, {Encoding.UTF8.GetByteCount(raw.Data)} bytes); the call gives no result.");
            return default;
        }

        log.Info(AnswerLine(name, response.Status, raw.Data));
        if (response.Status == CallResponseStatus.SUCCESS)
        {
            return result;
        }

        log.Error("ERROR: " + response.ErrorMessage);
        return default;
    }

    /// <summary>Starts a call and hands the answer envelope, whatever its status, to the callback on the main thread; a failed call reaches no callback.</summary>
    public static void Call<T>(string name, T data, Action<CallResponse>? callback)
    {
        var log = ApplicationSessionBase.Log;
        var callable = functions.GetHttpsCallable(name);
        log.Info("Calling /" + name);
        var text = RequestText(data);
        var app = ApplicationSessionBase.CloudServices.App ?? throw new InvalidOperationException("ApplicationSession not initialized properly");
        Task<CloudCallableResult> call;
        try
        {
            call = callable.CallAsync(text);
        }
        catch (Exception e)
        {
            log.Exception(e);
            return;
        }

        _ = app.ContinueOnMainThread(call, finished =>
        {
            if (!finished.IsCompletedSuccessfully)
            {
                log.Exception(finished.Exception?.GetBaseException() ?? new OperationCanceledException($"The call of '{name}' was cancelled."));
                return;
            }

            CallResponse response;
            try
            {
                response = CallResponse.Deserialize(finished.Result.Data);
                log.Info(AnswerLine(name, response.Status, finished.Result.Data));
            }
            catch (Newtonsoft.Json.JsonException e)
            {
                log.Exception(e, $"The answer of '{name}' is not an answer envelope");
                return;
            }

            if (response.Status == CallResponseStatus.FAILED)
            {
                log.Error(response.ErrorMessage ?? string.Empty);
            }

            callback?.Invoke(response);
        });
    }

    private static string AnswerLine(string name, CallResponseStatus status, string? answer) =>
        $"Answer of /{name}: {status}, {Encoding.UTF8.GetByteCount(answer ?? "")} bytes";

    private static string RequestText(object? data) => ContractJson.Serialize(new CallRequestData(ApplicationSessionBase.regionCode, data));
}
