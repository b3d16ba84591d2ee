// Window tests share one X display and the process-wide engine state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
