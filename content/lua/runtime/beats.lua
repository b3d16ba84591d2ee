-- The per-frame beat tables that the host's frame driver raises, and the entry points it calls.
UpdateBeat = event("Update")
LateUpdateBeat = event("LateUpdate")
FixedUpdateBeat = event("FixedUpdate")
-- Raised after UpdateBeat: resumes the coroutines whose waits are over.
CoUpdateBeat = event("CoUpdate")

function Update(deltaTime, unscaledDeltaTime)
  Time:Advance(deltaTime, unscaledDeltaTime)
  local ok, msg = pcall(UpdateBeat)
  CoUpdateBeat()
  if not ok then error(msg, 0) end
end

function LateUpdate()
  LateUpdateBeat()
end

function FixedUpdate(fixedDeltaTime)
  Time.fixedDeltaTime = fixedDeltaTime
  FixedUpdateBeat()
end
