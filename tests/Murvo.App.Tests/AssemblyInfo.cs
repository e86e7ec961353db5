// many app tests wait on real time (short time-outs, settle periods, bounded steps); side by side on a loaded
// machine some of those waits run out, so app tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
