-- Waiting for frames and seconds. A wait yields the running coroutine from Lua; the scheduler,
-- driven by the host's frames through CoUpdateBeat, resumes it on the first frame at or past its
-- due time (seconds) or after the given number of frames. A wait never ends in the frame it began.
local create, running, resume, yield, status = coroutine.create, coroutine.running, coroutine.resume, coroutine.yield, coroutine.status
local traceback, error, concat = debug.traceback, error, table.concat

-- Time comparisons allow for the rounding of summed frame deltas.
local EPSILON = 1e-7

local waits = {}      -- list of { co, kind = "frames"|"time"|"unscaled", value, frame }
local waitOf = {}     -- co -> its wait entry

local function fail(co, msg)
  return traceback(co, tostring(msg))
end

local function add(co, kind, value)
  if co == nil then error("a wait must run inside a coroutine (use coroutine.start)", 3) end
  local w = { co = co, kind = kind, value = value, frame = Time.frameCount }
  waits[#waits + 1] = w
  waitOf[co] = w
end

-- Starts f(...) as a coroutine and runs it at once to its first wait; returns the coroutine.
function coroutine.start(f, ...)
  local co = create(f)
  local ok, msg = resume(co, ...)
  if not ok then error(fail(co, msg), 2) end
  return co
end

-- Waits t seconds of scaled time.
function coroutine.wait(t)
  add(running(), "time", Time.time + (t or 0))
  return yield()
end

-- Waits t seconds of real (unscaled) time.
function coroutine.waitunscaled(t)
  add(running(), "unscaled", Time.unscaledTime + (t or 0))
  return yield()
end

-- Waits n frames (1 when absent): the coroutine resumes in the n-th frame after this one.
function coroutine.step(n)
  add(running(), "frames", n or 1)
  return yield()
end

-- Cancels the wait of co; it is not resumed again by the scheduler.
function coroutine.stop(co)
  local w = waitOf[co]
  if w then
    w.stopped = true
    waitOf[co] = nil
  end
end

-- Number of coroutines waiting.
function coroutine.waitcount()
  local n = 0
  for _, w in ipairs(waits) do if not w.stopped then n = n + 1 end end
  return n
end

local function due(w)
  if w.frame >= Time.frameCount then return false end
  if w.kind == "frames" then
    w.value = w.value - 1
    return w.value <= 0
  elseif w.kind == "time" then
    return Time.time + EPSILON >= w.value
  else
    return Time.unscaledTime + EPSILON >= w.value
  end
end

CoUpdateBeat:Add(function()
  local list = waits
  local n = #list
  local keep, errors = {}, nil
  for i = 1, n do
    local w = list[i]
    if not w.stopped then
      if due(w) then
        waitOf[w.co] = nil
        local ok, msg = resume(w.co)
        if not ok then
          errors = errors or {}
          errors[#errors + 1] = fail(w.co, msg)
        end
      else
        keep[#keep + 1] = w
      end
    end
  end
  -- Waits begun while resuming were appended after n.
  for i = n + 1, #list do
    if not list[i].stopped then keep[#keep + 1] = list[i] end
  end
  waits = keep
  if errors then error(concat(errors, "\n"), 0) end
end)
