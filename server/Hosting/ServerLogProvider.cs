/*
 * Bridges the web host's logging to ServerLog: SdkServer registers the provider, and the loggers
 * it creates per category all write to that one shared log.
 */
using Microsoft.Extensions.Logging;

namespace Tarnwhistle.Server;

/// <summary>Passes the web host's own warnings and errors into the server's log.</summary>
sealed class ServerLogProvider(ServerLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose() { }

    sealed class Logger(ServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log can be called without asking IsEnabled first, so the threshold is applied here
            // too.
            if (!IsEnabled(logLevel)) return;
            var text = $"{category}: {formatter(state, exception)}{(exception == null ? "" : $" ({exception.GetType().Name}: {exception.Message})")}";
            // Critical ranks above Error and is written as an error too.
            if (logLevel >= LogLevel.Error) log.Error(text);
            else log.Warn(text);
        }
    }
}
