-- many apps on one wrk thread: each request takes the next app's token and asks for its status or its
-- balance, in turn; accounts come from the file named by MURVO_APPS (uid<TAB>token per line)
local apps = {}
local n = 0
local i = 0

function init(args)
  for line in io.lines(os.getenv("MURVO_APPS")) do
    local uid, token = line:match("([^\t]+)\t([^\t]+)")
    if uid then
      apps[#apps + 1] = { uid = uid, token = token }
    end
  end
  n = #apps
  -- threads start at different apps so they do not walk in step
  i = math.random(n)
end

function request()
  i = i + 1
  local app = apps[(i % n) + 1]
  local path = (i % 2 == 0) and "/service/ai-profile" or "/service/user/points"
  return wrk.format("GET", path, { ["Authorization"] = "Bearer " .. app.token, ["uid"] = app.uid, ["platform"] = "aos" })
end
