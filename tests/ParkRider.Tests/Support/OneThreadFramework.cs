using System.Collections.Concurrent;
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("ParkRider.Tests.Support.OneThreadFramework", "ParkRider.Tests")]

namespace ParkRider.Tests.Support;

/// <summary>
/// xunit's own framework, except that the <see cref="Serial"/> collection runs on one thread of its own from start to
/// end. In parallel runs xunit hands each step of a collection to whichever of its threads is free; a window's
/// graphics context belongs to the thread that opened it, so the window tests must not move between threads.
/// </summary>
public sealed class OneThreadFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            if (testCollection.DisplayName != Serial.Name)
                return base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
            return OneThread.Run(() => base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource));
        }
    }

    /// <summary>A thread that runs a task and every continuation of it, until the task ends.</summary>
    private sealed class OneThread : SynchronizationContext
    {
        private readonly BlockingCollection<(SendOrPostCallback Call, object? State)> queue = new();

        public static Task<T> Run<T>(Func<Task<T>> start)
        {
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                var context = new OneThread();
                SetSynchronizationContext(context);
                var task = start();
                task.ContinueWith(_ => context.queue.CompleteAdding(), TaskScheduler.Default);
                foreach (var (call, state) in context.queue.GetConsumingEnumerable()) call(state);
                if (task.IsFaulted) done.SetException(task.Exception!.InnerExceptions);
                else if (task.IsCanceled) done.SetCanceled();
                else done.SetResult(task.Result);
            }) { Name = "serial tests", IsBackground = true };
            thread.Start();
            return done.Task;
        }

        public override void Post(SendOrPostCallback d, object? state)
        {
            // A continuation that comes after the collection has ended runs where any other would.
            if (!TryAdd(queue, (d, state))) ThreadPool.QueueUserWorkItem(_ => d(state));
        }

        public override SynchronizationContext CreateCopy() => this;
    }

    private static bool TryAdd<T>(BlockingCollection<T> queue, T item)
    {
        try
        {
            return queue.TryAdd(item);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
