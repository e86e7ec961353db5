#!/usr/bin/env python3
"""Simulated apps for the load run: make accounts, place orders while the pollers run, sum the ledger.

usage:
  apps.py accounts N URL [URL...] > accounts.tsv    anonymous sign-in + backend sign-in, round robin over URLs
  apps.py orders accounts.tsv SECONDS RATE PRODUCT PHOTO URL [URL...]   one order per account, RATE per second
  apps.py ledger accounts.tsv PRICE URL              balance of every app next to what its orders cost
"""
import concurrent.futures as cf
import json
import sys
import time
import urllib.error
import urllib.request
import uuid

WELCOME_RUBIES = 30


def call(method, url, headers=None, body=None, timeout=30):
    request = urllib.request.Request(url, data=body, method=method, headers=headers or {})
    try:
        with urllib.request.urlopen(request, timeout=timeout) as reply:
            return reply.status, reply.read()
    except urllib.error.HTTPError as e:
        return e.code, e.read()


def auth(uid, token):
    return {"Authorization": "Bearer " + token, "uid": uid, "platform": "aos"}


def make_account(url):
    status, body = call("POST", url + "/identity/sign-in/anonymous")
    if status != 200:
        raise RuntimeError(f"anonymous sign-in answered {status}")
    session = json.loads(body)
    status, _ = call("POST", url + "/auth/sign-in?devicetoken=", auth(session["uid"], session["idToken"]))
    if status != 200:
        raise RuntimeError(f"backend sign-in answered {status}")
    return session["uid"], session["idToken"]


def accounts(count, urls):
    with cf.ThreadPoolExecutor(32) as pool:
        for uid, token in pool.map(make_account, [urls[i % len(urls)] for i in range(count)]):
            print(f"{uid}\t{token}")


def read_accounts(path):
    with open(path) as f:
        return [tuple(line.rstrip("\n").split("\t")) for line in f if line.strip()]


def multipart(photo):
    boundary = "loadrun" + uuid.uuid4().hex
    body = (f"--{boundary}\r\nContent-Disposition: form-data; name=\"userImg\"; filename=\"u.jpg\"\r\n"
            "Content-Type: image/jpeg\r\n\r\n").encode() + photo + (
            f"\r\n--{boundary}\r\nContent-Disposition: form-data; name=\"temp\"\r\n\r\ntemp\r\n--{boundary}--\r\n").encode()
    return boundary, body


def orders(path, seconds, rate, product, photo_path, urls):
    apps = read_accounts(path)
    with open(photo_path, "rb") as f:
        photo = f.read()
    placed = refused = 0
    start = time.monotonic()
    n = 0
    while time.monotonic() - start < seconds and n < len(apps):
        uid, token = apps[n]
        boundary, body = multipart(photo)
        headers = auth(uid, token) | {"Content-Type": "multipart/form-data; boundary=" + boundary,
                                      "Idempotency-Key": uuid.uuid4().hex}
        status, _ = call("POST", f"{urls[n % len(urls)]}/service/ai-profile?productId={product}&devicetoken=", headers, body)
        placed, refused = (placed + 1, refused) if status == 200 else (placed, refused + 1)
        n += 1
        time.sleep(max(0.0, start + n / rate - time.monotonic()))
    print(json.dumps({"placed": placed, "refused": refused}))


def ledger(path, price, url):
    apps = read_accounts(path)

    def one(app):
        uid, token = app
        status, body = call("GET", url + "/service/user/points", auth(uid, token))
        points = int(body) if status == 200 else None
        status2, listed = call("GET", url + "/service/ai-profile", auth(uid, token))
        records = json.loads(listed) if status2 == 200 else []
        return points, records

    with cf.ThreadPoolExecutor(32) as pool:
        results = list(pool.map(one, apps))
    statuses = {}
    charged = 0
    for _, records in results:
        for r in records:
            statuses[r["status"]] = statuses.get(r["status"], 0) + 1
            charged += 0 if r["status"] == "FAILED" else price
    balances = [p for p, _ in results if p is not None]
    total = sum(balances)
    expected = WELCOME_RUBIES * len(apps) - charged
    print(json.dumps({"apps": len(apps), "unreadable": len(apps) - len(balances), "ledger_sum": total,
                      "expected": expected, "orders": statuses, "matches": total == expected and len(balances) == len(apps)}))


if __name__ == "__main__":
    kind = sys.argv[1]
    if kind == "accounts":
        accounts(int(sys.argv[2]), sys.argv[3:])
    elif kind == "orders":
        orders(sys.argv[2], float(sys.argv[3]), float(sys.argv[4]), sys.argv[5], sys.argv[6], sys.argv[7:])
    elif kind == "ledger":
        ledger(sys.argv[2], int(sys.argv[3]), sys.argv[4])
    else:
        sys.exit(__doc__)
