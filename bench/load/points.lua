-- sends the points request with the bearer token and uid taken from the environment
local token = os.getenv("MURVO_TOKEN") or ""
local uid = os.getenv("MURVO_UID") or ""
wrk.method = "GET"
wrk.headers["Authorization"] = "Bearer " .. token
wrk.headers["uid"] = uid
wrk.headers["platform"] = "aos"
