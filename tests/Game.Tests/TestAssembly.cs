// Scripts keep static instances and connections, so test worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
